/*
 * Loads one resource whose root AllForms component is set from JSON in many value forms, and
 * checks what arrives in the fields. LoadAll writes that resource and the two it refers to, loads
 * it and returns the component; each test starts there and looks at one group of values. The
 * expected numbers are the literals in Template, so the two must be changed together. The last
 * test also copies the loaded tree into the World to see its callbacks run.
 */
using System.Numerics;

namespace BalloonArena.Engine.Tests.Content;

public class ValueFormTests : IDisposable
{
    /// <summary>
    /// No scene is listed, as these tests load only resources.
    /// </summary>
    private readonly TestContent _content = new();

    public ValueFormTests() => new World();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Some values are chosen for their limits: Big does not fit an int, and 255 is the largest
    /// byte. References are looked up from the root, with "." meaning the root itself. The trailing
    /// commas and the leading comment are part of what is tested.
    /// </summary>
    private const string Template = """
        // comments and trailing commas are allowed
        {
          "name": "Holder",
          "layer": 9,
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            {
              "type": "AllForms",
              "Count": 7, "Big": 9000000000, "Small": 255,
              "Speed": 2.5, "Precise": 0.125, "Flag": true,
              "Text": "hello", "Nothing": null,
              "Mood": "ANGRY", "Sides": "LEFT, RIGHT",
              "Offset": [1, 0, -1], "Size": [3, 4], "Turn": [0, 90, 0],
              "Tint": [1, 0.5, 0], "Hex": "#FF000080",
              "Ease": [[0, 0], [1, 10, 0, 0]],
              "Fade": { "colours": [["#000000", 0], [[1, 1, 1], 1]], "alphas": [[1, 0], [0, 1]] },
              "Numbers": [1, 2, 3,],
              "Names": ["a", "b"],
              "Stats": { "Hp": 5, "Label": "tough" },
              "Range": { "Min": -1, "Max": 1 },
              "Ranges": [{ "Min": 0, "Max": 2 }],
              "Other": { "ref": "Arm/Hand" },
              "OtherPinged": { "ref": "Arm/Hand" },
              "Picked": { "ref": "Arm/Hand", "component": "SecondPinged" },
              "AsInterface": { "ref": "Arm/Hand" },
              "Template": { "asset": "Things/Small" },
              "TemplatePinged": { "asset": "Things/Small" },
              "Palette": { "asset": "Palettes/Warm" },
              "Shared": { "asset": "Palettes/Warm" },
              "Events": [{ "target": "Arm/Hand", "method": "Ping" }, { "target": ".", "method": "Touched" }],
              "Objects": [{ "ref": "." }, { "ref": "Arm" }],
            },
          ],
          "children": [
            { "name": "Arm", "children": [
              { "name": "Hand", "components": [{ "type": "Pinged", "Value": 3 }, { "type": "SecondPinged", "enabled": false }] },
            ], "active": false },
          ],
        }
        """;

    /// <summary>
    /// Writes all three files before loading, because reading Things/All also reads the Small and
    /// Warm assets it names. Warm names itself as Next.
    /// </summary>
    private AllForms LoadAll()
    {
        _content.Resource("Things/All", Template)
            .Resource("Things/Small", """{ "components": [{ "type": "Pinged" }] }""")
            .Resource("Palettes/Warm", """{ "type": "TestPalette", "data": { "Colours": ["#FF8000", [0, 0, 1, 0.5]], "Title": "warm", "Next": { "asset": "Palettes/Warm" } } }""");
        var root = Resources.Load<SceneObject>("Things/All")!;
        return root.GetComponent<AllForms>()!;
    }

    [Fact]
    public void ObjectTreeKeepsItsPoseLayerAndActivity()
    {
        var root = LoadAll().Object;
        // Loading gives a template that stands outside any world; a copy enters one only through
        // Instantiate.
        Assert.False(root.InWorld);
        Assert.Equal(9, root.Layer);
        Assert.Equal(new Vec3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        // The single number 2 in the JSON is used for all three axes.
        Assert.Equal(new Vec3(2), root.Transform.LocalScale);
        var arm = root.Transform.Find("Arm")!.Object;
        Assert.False(arm.ActiveSelf);
        var hand = root.Transform.Find("Arm/Hand")!.Object;
        // Hand has no "active" key of its own; it is inactive because its parent Arm is.
        Assert.False(hand.ActiveInHierarchy);
        Assert.False(hand.GetComponent<SecondPinged>()!.Enabled);
    }

    [Fact]
    public void ScalarsEnumsVectorsColours()
    {
        var c = LoadAll();
        Assert.Equal((7, 9000000000L, (byte)255, 2.5f, 0.125, true, "hello"), (c.Count, c.Big, c.Small, c.Speed, c.Precise, c.Flag, c.Text));
        // The field starts as "x", so null here must come from the JSON.
        Assert.Null(c.Nothing);
        Assert.Equal(Mood.ANGRY, c.Mood);
        Assert.Equal(Sides.LEFT | Sides.RIGHT, c.Sides);
        Assert.Equal(new Vec3(1, 0, -1), c.Offset);
        Assert.Equal(new Vector2(3, 4), c.Size);
        // A turn of 90 degrees about Y carries the Z axis onto X, so X is 1 within rounding.
        Assert.Equal(1f, Vec3.Transform(Vec3.UnitZ, c.Turn).X, 4);
        // Three numbers leave the alpha at 1.
        Assert.Equal(new Colour(1, 0.5f, 0, 1), c.Tint);
        Assert.Equal(1f, c.Hex.R);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(128 / 255f, c.Hex.A, 4);
        Assert.Equal(0, c.NotData);
    }

    [Fact]
    public void CurvesGradientsCollectionsAndPlainData()
    {
        var c = LoadAll();
        // The keys are (0, 0) and (1, 10), so halfway gives 5. Time 3 below lies past the last
        // key, where the curve holds 10.
        Assert.Equal(5f, c.Ease!.Evaluate(0.5f), 4);
        Assert.Equal(10f, c.Ease.Evaluate(3f));
        // Colour and alpha have separate keys: black to white gives R 0.5, and alpha 1 to 0 gives
        // 0.5 as well.
        var mid = c.Fade!.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 4);
        Assert.Equal(0.5f, mid.A, 4);
        Assert.Equal([1, 2, 3], c.Numbers);
        Assert.Equal(["a", "b"], c.Names);
        Assert.Equal((5, "tough"), (c.Stats!.Hp, c.Stats.Label));
        Assert.Equal((-1f, 1f), (c.Range.Min, c.Range.Max));
        Assert.Equal(2f, Assert.Single(c.Ranges).Max);
    }

    [Fact]
    public void ReferencesReachObjectsComponentsAndAssets()
    {
        var c = LoadAll();
        var hand = c.Object.Transform.Find("Arm/Hand")!.Object;
        Assert.Same(hand, c.Other);
        Assert.Same(hand.GetComponent<Pinged>(), c.OtherPinged);
        // Any component on the hand would fit a field of type Component, so the JSON has to name
        // SecondPinged.
        Assert.Same(hand.GetComponent<SecondPinged>(), c.Picked);
        // Needs no component name, as Pinged is the only one there that implements IPingable.
        Assert.Same(hand.GetComponent<Pinged>(), c.AsInterface);
        Assert.Equal([c.Object, hand.Transform.Parent!.Object], c.Objects);
        var small = Resources.Load<SceneObject>("Things/Small")!;
        // Loading the path again returns the very object the field holds, so assets are shared
        // rather than read twice.
        Assert.Same(small, c.Template);
        Assert.Same(small.GetComponent<Pinged>(), c.TemplatePinged);
        var palette = Resources.Load<TestPalette>("Palettes/Warm")!;
        Assert.Same(palette, c.Palette);
        Assert.Same(palette, c.Shared);
        // An asset that refers to itself gets its own instance instead of being loaded without
        // end.
        Assert.Same(palette, palette.Next);
        Assert.Equal(new Colour(1, 128 / 255f, 0), palette.Colours[0]);
        Assert.Equal("warm", palette.Title);
    }

    [Fact]
    public void CallbacksFollowTheCopyAndCallEveryComponentWithTheMethod()
    {
        var c = LoadAll();
        var world = World.Current;
        // The copy's entries must point into the copy, which is why the template's hand is checked
        // for 0 calls below.
        var copy = world.Instantiate(c.Object).GetComponent<AllForms>()!;
        var hand = copy.Object.Transform.Find("Arm/Hand")!.Object;
        copy.Events.Invoke();
        // One entry calls Ping on both components, even though the hand is inactive and its
        // SecondPinged is disabled.
        Assert.Equal(1, hand.GetComponent<Pinged>()!.Calls);
        Assert.Equal(1, hand.GetComponent<SecondPinged>()!.Calls);
        Assert.Equal(0, c.Object.Transform.Find("Arm/Hand")!.Object.GetComponent<Pinged>()!.Calls);
        Assert.Equal(1, copy.Touches);
        // With its target destroyed the first entry is skipped without an error, and the second
        // still runs, taking Touches from 1 to 2.
        world.DestroyImmediate(hand);
        copy.Events.Invoke();
        Assert.Equal(2, copy.Touches);
    }
}
