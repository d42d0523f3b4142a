/*
 * Checks what Resources.Load hands out: cached instances, null for a missing asset, and errors for
 * a wrong type or a path that climbs out of the resources. Tests write JSON through TestContent
 * and load it by path without the extension. The constructor makes a World, which becomes
 * World.Current, and templates belong to the world that was current when they were loaded.
 */
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Scenes;

public class ResourcesTests : IDisposable
{
    private readonly TestContent _content = new();

    public ResourcesTests() => new World();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ATemplateIsReadOnceAndCopiedIntoTheWorld()
    {
        _content.Resource("Prefabs/Thing", """{ "name": "Thing", "children": [{ "name": "Part", "components": [{ "type": "Pinged", "Value": 4 }] }] }""");
        var template = Resources.Load<SceneObject>("Prefabs/Thing")!;
        Assert.Same(template, Resources.Load<SceneObject>("Prefabs/Thing"));
        // The template itself stays outside the world; only the copy made by Instantiate enters
        // it.
        Assert.False(template.InWorld);
        var copy = World.Current.Instantiate(template);
        Assert.True(copy.InWorld);
        Assert.Equal(4, copy.Transform.Find("Part")!.Object.GetComponent<Pinged>()!.Value);
    }

    [Fact]
    public void MissingIsNullAndTheWrongKindIsNamed()
    {
        _content.Resource("Prefabs/Thing", """{ }""");
        Assert.Null(Resources.Load<SceneObject>("Prefabs/None"));
        var e = Assert.Throws<ContentException>(() => Resources.Load<TestPalette>("Prefabs/Thing"));
        Assert.Equal("content/resources/Prefabs/Thing.json: holds a template, not a TestPalette", e.Message);
        Assert.Throws<ArgumentException>(() => Resources.Load<SceneObject>("../build"));
    }

    [Fact]
    public void AWorldReadsItsOwnTemplatesAndWhatNamesThemWhileWorldFreeAssetsAreShared()
    {
        // The references form a chain: Far names Near, and Near names both the template Thing and
        // the palette Warm.
        _content.Resource("Prefabs/Thing", """{ "name": "Thing" }""")
            .Resource("Palettes/Warm", """{ "type": "TestPalette", "data": { "Title": "warm" } }""")
            .Resource("Shelves/Near", """{ "type": "TemplateShelf", "data": { "Template": { "asset": "Prefabs/Thing" }, "Palette": { "asset": "Palettes/Warm" } } }""")
            .Resource("Shelves/Far", """{ "type": "TemplateShelf", "data": { "Next": { "asset": "Shelves/Near" } } }""");
        var first = World.Current;
        var far = Resources.Load<TemplateShelf>("Shelves/Far")!;
        var template = Resources.Load<SceneObject>("Prefabs/Thing")!;
        var palette = Resources.Load<TestPalette>("Palettes/Warm")!;
        // Reached through the chain or loaded directly, the template is one object.
        Assert.Same(template, far.Next!.Template);
        Assert.Same(first, template.World);

        var second = new World();
        var farAgain = Resources.Load<TemplateShelf>("Shelves/Far")!;
        var templateAgain = Resources.Load<SceneObject>("Prefabs/Thing")!;
        Assert.Same(second, templateAgain.World);
        Assert.NotSame(template, templateAgain);
        // Far names no template itself but reaches one through Near. Sharing it would hand the
        // second world a template of the first.
        Assert.NotSame(far, farAgain);
        Assert.Same(templateAgain, farAgain.Next!.Template);
        // The palette leads to no template, so one instance serves both worlds.
        Assert.Same(palette, Resources.Load<TestPalette>("Palettes/Warm"));
        Assert.Same(palette, farAgain.Next.Palette);
    }
}

/// <summary>
/// An asset that can point to a template, to a palette or to another shelf, which gives direct and
/// indirect references to test with.
/// </summary>
public sealed class TemplateShelf
{
    [Data] public SceneObject? Template;
    [Data] public TestPalette? Palette;
    [Data] public TemplateShelf? Next;
}
