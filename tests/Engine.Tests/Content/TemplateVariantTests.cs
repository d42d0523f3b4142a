/*
 * Checks how JSON content copies a template through "base" and then overrides, adds or removes
 * components and children, both in template files and in scene layouts, and how layer masks are
 * read. The constructor makes the World and writes Prefabs/Base, on which the variant and layout
 * tests build. A test writes its own JSON on top, loads it, and inspects the object tree or the
 * ContentException, whose file and JSON path must point at the fault. xUnit creates a new instance
 * for each case, so nothing written by one is seen by another.
 */
namespace BalloonArena.Engine.Tests.Content;

/// <summary>A template or a layout's object may be a copy of a template ("base") that overrides what the copy has.</summary>
public sealed class TemplateVariantTests : IDisposable
{
    private readonly TestContent _content = new("Layout");

    public TemplateVariantTests()
    {
        _ = new World();
        // The values are chosen to tell the parts apart: Pinged is 5 on the root and 1 on the
        // hand, so a test can see which one an override reached. Other refers to Arm by a path
        // within the template, which shows whether a copy's references follow the copy.
        _content.Resource("Prefabs/Base", """
            {
              "position": [1, 0, 0],
              "components": [{ "type": "AllForms", "Count": 1, "Speed": 2, "Other": { "ref": "Arm" } }, { "type": "Pinged", "Value": 5 }],
              "children": [{ "name": "Arm", "children": [{ "name": "Hand", "components": [{ "type": "Pinged", "Value": 1 }] }] }]
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void AVariantIsItsBaseWithTheFieldsAndChildrenItOverrides()
    {
        // Overrides find a component by its type and a child by its path, so "Arm/Hand" reaches
        // two levels down without restating Arm. Fields left out keep the base's value: Count
        // becomes 7 while Speed stays 2.
        _content.Resource("Prefabs/Variant", """
                { "base": "Prefabs/Base", "components": [{ "type": "AllForms", "Count": 7 }],
                  "children": [{ "name": "Arm/Hand", "position": [0, 3, 0], "components": [{ "type": "Pinged", "Value": 9 }] }] }
                """)
            .Resource("Prefabs/Grandchild", """{ "base": "Prefabs/Variant", "name": "Renamed", "components": [{ "type": "AllForms", "Speed": 4 }] }""");

        var variant = Resources.Load<SceneObject>("Prefabs/Variant")!;
        var forms = variant.GetComponent<AllForms>()!;
        // Without a "name" of its own, a variant is called after the last part of its resource
        // path, not after its base.
        Assert.Equal("Variant", variant.Name);
        Assert.Equal((7, 2f, 5), (forms.Count, forms.Speed, variant.GetComponent<Pinged>()!.Value));
        Assert.Equal(new Vec3(1, 0, 0), variant.Transform.LocalPosition);
        var hand = variant.Transform.Find("Arm/Hand")!.Object;
        Assert.Equal((9, new Vec3(0, 3, 0)), (hand.GetComponent<Pinged>()!.Value, hand.Transform.LocalPosition));
        // References inside the base point into the variant's own tree.
        Assert.Same(variant.Transform.Find("Arm")!.Object, forms.Other);

        var grandchild = Resources.Load<SceneObject>("Prefabs/Grandchild")!;
        var deeper = grandchild.GetComponent<AllForms>()!;
        // Overrides add up along the chain: Count 7 comes from Variant, and only Speed is the
        // grandchild's own, 4 instead of the 2 from Base.
        Assert.Equal(("Renamed", 7, 4f), (grandchild.Name, deeper.Count, deeper.Speed));
        Assert.Equal(9, grandchild.Transform.Find("Arm/Hand")!.Object.GetComponent<Pinged>()!.Value);

        // The base itself is untouched.
        Assert.Equal((1, 1), (Resources.Load<SceneObject>("Prefabs/Base")!.GetComponent<AllForms>()!.Count,
            Resources.Load<SceneObject>("Prefabs/Base")!.Transform.Find("Arm/Hand")!.Object.GetComponent<Pinged>()!.Value));
    }

    [Fact]
    public void AVariantAddsAndRemovesComponentsAndChildren()
    {
        // Pinged is removed and added again, so its value 8 can only come from the new component.
        // AllForms refers to Arm/Finger, which exists only through the "children" part further
        // down, so the reference must be resolved against the finished tree.
        _content.Resource("Prefabs/Variant", """
            { "base": "Prefabs/Base",
              "components": [
                { "type": "Pinged", "remove": true },
                { "type": "SecondPinged", "add": true, "before": "AllForms" },
                { "type": "Pinged", "add": true, "Value": 8 },
                { "type": "AllForms", "Other": { "ref": "Arm/Finger" } }
              ],
              "children": [
                { "name": "Arm/Hand", "remove": true },
                { "name": "Arm/Finger", "add": true, "position": [0, 1, 0], "components": [{ "type": "Pinged", "Value": 2 }],
                  "children": [{ "name": "Nail" }] },
                { "name": "Leg", "add": true, "base": "Prefabs/Base" }
              ] }
            """);

        var variant = Resources.Load<SceneObject>("Prefabs/Variant")!;
        // Order counts here: "before" puts SecondPinged ahead of AllForms, an addition without it
        // goes to the end, and the Transform, which the JSON does not list, comes first.
        Assert.Equal(["Transform", "SecondPinged", "AllForms", "Pinged"], variant.Components.Select(c => c.GetType().Name));
        Assert.Equal(8, variant.GetComponent<Pinged>()!.Value);
        var arm = variant.Transform.Find("Arm")!;
        Assert.Equal(["Finger"], arm.Children.Select(c => c.Object.Name));
        var finger = arm.Find("Finger")!.Object;
        Assert.Equal((2, new Vec3(0, 1, 0), 1), (finger.GetComponent<Pinged>()!.Value, finger.Transform.LocalPosition, finger.Transform.ChildCount));
        Assert.Same(finger, variant.GetComponent<AllForms>()!.Other);
        // An added child may itself be a copy of a template; it takes the name the override gives it.
        var leg = variant.Transform.Find("Leg")!.Object;
        // Leg is copied from Base, not from the variant around it, so its Pinged has Base's 5 and
        // not the variant's 8.
        Assert.Equal((5, "Arm"), (leg.GetComponent<Pinged>()!.Value, leg.Transform.GetChild(0).Object.Name));

        // Instantiating must redirect references inside the tree: the copy's Other is the copy's
        // own Finger, not the one in the loaded template.
        var copy = World.Current.Instantiate(variant);
        Assert.Same(copy.Transform.Find("Arm/Finger")!.Object, copy.GetComponent<AllForms>()!.Other);
        // The base keeps what the variant took out.
        var original = Resources.Load<SceneObject>("Prefabs/Base")!;
        Assert.NotNull(original.Transform.Find("Arm/Hand"));
        Assert.Equal(["Transform", "AllForms", "Pinged"], original.Components.Select(c => c.GetType().Name));
    }

    [Fact]
    public void ALayoutCopiesATemplateSeveralTimesAndReachesIntoTheCopies()
    {
        // Two kinds of path meet here. The "Arm" inside Prefabs/Base is looked up from the root of
        // each copy, while the holder's "List/B/Arm" starts at the layout's top level. The
        // override under B may change only B's hand.
        _content.Scene("Layout", """
            { "objects": [
              { "name": "List", "children": [
                { "base": "Prefabs/Base", "name": "A" },
                { "base": "Prefabs/Base", "name": "B", "active": false, "children": [{ "name": "Arm/Hand", "components": [{ "type": "Pinged", "Value": 3 }] }] }
              ] },
              { "name": "Holder", "components": [{ "type": "AllForms", "Other": { "ref": "List/B/Arm" } }] }
            ] }
            """);
        var world = World.Current;
        SceneManager.Of(world).Load("Layout");
        world.RunFrames(1);

        // B is inactive and so is missing from this list; the test gets to it through the holder's
        // reference, going up from its Arm.
        var forms = world.FindAllActive<AllForms>();
        var a = forms.Single(f => f.Object.Name == "A").Object;
        var holder = forms.Single(f => f.Object.Name == "Holder");
        // The holder's reference reaches into the second copy, which is in the file though inactive.
        var b = holder.Other!.Transform.Parent!.Object;
        Assert.Equal(("B", false, "List"), (b.Name, b.ActiveSelf, b.Transform.Parent!.Object.Name));
        Assert.Same(a.Transform.Parent, b.Transform.Parent);
        // Both copies come from one file with the same "Arm" path, so each must find its own Arm
        // and not its sibling's.
        Assert.Same(a.Transform.Find("Arm")!.Object, a.GetComponent<AllForms>()!.Other);
        Assert.Same(b.Transform.Find("Arm")!.Object, b.GetComponent<AllForms>()!.Other);
        // Only B was overridden; A keeps the 1 from Base.
        Assert.Equal((1, 3), (a.Transform.Find("Arm/Hand")!.Object.GetComponent<Pinged>()!.Value,
            b.Transform.Find("Arm/Hand")!.Object.GetComponent<Pinged>()!.Value));
    }

    /// <summary>
    /// Each row holds the JSON written as Prefabs/Variant, the resource whose file must be blamed,
    /// the exact JSON path of the fault and a part of the message. The blamed file need not be the
    /// one loaded: in the cycle, Variant leads to Loop, and Loop's "base" closes the ring, so Loop
    /// is named. Indexes in the paths count from 0.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { """{ "base": "Prefabs/Nope" }""", "Prefabs/Variant", "base", "missing base: no file content/resources/Prefabs/Nope.json for template 'Prefabs/Nope'" },
        { """{ "base": "Prefabs/Loop" }""", "Prefabs/Loop", "base",
          "a cycle of bases: content/resources/Prefabs/Variant.json -> content/resources/Prefabs/Loop.json -> content/resources/Prefabs/Variant.json" },
        { """{ "base": "Prefabs/Base", "components": [{ "type": "AllForms", "Cuont": 2 }] }""", "Prefabs/Variant", "components[0].Cuont", "unknown field 'Cuont' of AllForms" },
        { """{ "base": "Prefabs/Base", "components": [{ "type": "SecondPinged" }] }""", "Prefabs/Variant", "components[0].type", "the base has no SecondPinged component on 'Variant'" },
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Arm/Foot" }] }""", "Prefabs/Variant", "children[0].name", "the base has no child 'Arm/Foot' below 'Variant'" },
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Arm", "colour": 1 }] }""", "Prefabs/Variant", "children[0].colour", "unknown key 'colour'" },
        { """{ "base": "Palettes/Warm" }""", "Prefabs/Variant", "base", "the base 'Palettes/Warm' is not a template" },
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Arm", "add": true }] }""", "Prefabs/Variant", "children[0].name", "'Variant' already has a child 'Arm'" },
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Leg/Foot", "add": true }] }""", "Prefabs/Variant", "children[0].name", "the base has no child 'Leg/Foot'" },
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Arm", "remove": true, "position": [0, 0, 0] }] }""", "Prefabs/Variant", "children[0]",
          "a removed child has only \"name\" and \"remove\", not 'position'" },
        { """{ "base": "Prefabs/Base", "components": [{ "type": "SecondPinged", "remove": true }] }""", "Prefabs/Variant", "components[0].type", "the base has no SecondPinged component" },
        { """{ "base": "Prefabs/Base", "components": [{ "type": "Pinged", "add": true, "before": "SecondPinged" }] }""", "Prefabs/Variant", "components[0].before",
          "the base has no SecondPinged component" },
        { """{ "base": "Prefabs/Base", "components": [{ "type": "Pinged", "before": "AllForms" }] }""", "Prefabs/Variant", "components[0]", "\"before\" places an added component" },
        { """{ "components": [{ "type": "Pinged", "add": true }] }""", "Prefabs/Variant", "components[0]", "\"add\" belongs in an override of a base's component" },
        // What the base's fields point at may not go.
        { """{ "base": "Prefabs/Base", "children": [{ "name": "Arm", "remove": true }] }""", "Prefabs/Variant", "children[0]",
          "the child 'Arm' is removed, but object 'Variant' still refers to it (AllForms.Other)" },
        // Files read for a field (an asset, a template) before the faulty one leave the fault's place as it is.
        { """{ "base": "Prefabs/Base", "components": [{ "type": "AllForms", "Palette": { "asset": "Palettes/Warm" }, "Template": { "asset": "Prefabs/Base" }, "Mood": "HAPPY" }] }""",
          "Prefabs/Variant", "components[0].Mood", "unknown enum member 'HAPPY' of Mood" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyVariantNamesItsFileAndPlace(string json, string faultyFile, string place, string problem)
    {
        // These files are written for every row, though few rows use them: Loop points back at
        // Variant to make the cycle, and Warm is a valid asset that is not a template, for the row
        // that takes it as a base. Prefabs/Nope is left unwritten on purpose, as the missing base.
        _content.Resource("Prefabs/Variant", json)
            .Resource("Prefabs/Loop", """{ "base": "Prefabs/Variant" }""")
            .Resource("Palettes/Warm", """{ "type": "TestPalette", "data": { "Title": "warm" } }""");
        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Prefabs/Variant"));
        // File and path must match exactly, since they lead an author to the fault; of the message
        // only a part is compared.
        Assert.Equal($"content/resources/{faultyFile}.json", e.File);
        Assert.Equal(place, e.JsonPath);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The JSON finds this component by its bare type name, "Masked", although it is a private
    /// nested class.
    /// </summary>
    private sealed class Masked : Component
    {
        [Data] public LayerMask Mask = LayerMask.Nothing;
    }

    /// <summary>
    /// A number means different things inside and outside a list: [12] is layer 12, bit 4096, while
    /// a bare 4096 is the mask itself. Numbers and names mix in one list, so [9, "Walls"] is 512 +
    /// 4096 = 4608.
    /// </summary>
    [Theory]
    [InlineData("[12]", 1 << 12)]
    [InlineData("[\"Walls\"]", 1 << 12)]
    [InlineData("[9, \"Walls\"]", (1 << 9) | (1 << 12))]
    [InlineData("[]", 0)]
    [InlineData("4096", 1 << 12)]
    [InlineData("{\"Value\": 512}", 1 << 9)]
    public void LayerMasksAreLayersByNumberOrName(string mask, int bits)
    {
        // The mask text goes into the scene unquoted, so each row has to be a complete JSON value,
        // with its own quotes where it is a string.
        _content.Layers("""{ "Cars": 9, "Walls": 12 }""", "Layout")
            .Scene("Layout", $$"""{ "objects": [{ "layer": "Cars", "components": [{ "type": "Masked", "Mask": {{mask}} }] }] }""");
        var world = World.Current;
        SceneManager.Of(world).Load("Layout");
        world.RunFrames(1);
        var masked = world.FindFirstActive<Masked>()!;
        Assert.Equal(bits, masked.Mask.Value);
        // An object's own "layer" takes a name from the same table: "Cars" is 9.
        Assert.Equal(9, masked.Object.Layer);
    }

    /// <summary>
    /// A bad entry in a list is placed by its index, Mask[0], while a value of the wrong kind is
    /// placed at the field itself. Layer 32 is refused because a mask has bits 0 to 31 only; a bare
    /// "Walls" is refused because names count only inside a list.
    /// </summary>
    [Theory]
    [InlineData("[\"Wals\"]", "objects[0].components[0].Mask[0]", "unknown layer 'Wals' (layers named in build.json: Cars, Walls)")]
    [InlineData("[32]", "objects[0].components[0].Mask[0]", "expected a layer 0..31, got 32")]
    [InlineData("\"Walls\"", "objects[0].components[0].Mask", "expected layers [9, \"Walls\"], a bit mask or {\"Value\": mask}")]
    public void AnUnknownLayerIsNamed(string mask, string place, string problem)
    {
        _content.Layers("""{ "Cars": 9, "Walls": 12 }""", "Layout")
            .Scene("Layout", $$"""{ "objects": [{ "components": [{ "type": "Masked", "Mask": {{mask}} }] }] }""");
        // Load itself must throw, before any frame has run.
        var e = Assert.Throws<ContentException>(() => SceneManager.Of(World.Current).Load("Layout"));
        Assert.Equal(("content/scenes/Layout.json", place), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Message);
    }
}
