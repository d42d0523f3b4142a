/*
 * Checks Resources.Load, which turns a path without extension into an object read from JSON
 * content. Templates come back as SceneObjects outside any world, and World.Instantiate makes the
 * live copies. The constructor provides the current World for them.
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
        // The second load returns the same object, so a change to a loaded template would be seen
        // by later users of it.
        Assert.Same(template, Resources.Load<SceneObject>("Prefabs/Thing"));
        Assert.False(template.InWorld);
        var copy = World.Current.Instantiate(template);
        Assert.True(copy.InWorld);
        // The copy carries the child and its component data along, not just the root.
        Assert.Equal(4, copy.Transform.Find("Part")!.Object.GetComponent<Pinged>()!.Value);
    }

    [Fact]
    public void MissingIsNullAndTheWrongKindIsNamed()
    {
        _content.Resource("Prefabs/Thing", """{ }""");
        Assert.Null(Resources.Load<SceneObject>("Prefabs/None"));
        var e = Assert.Throws<ContentException>(() => Resources.Load<TestPalette>("Prefabs/Thing"));
        Assert.Equal("content/resources/Prefabs/Thing.json: holds a template, not a TestPalette", e.Message);
        // A path that climbs out with ".." is a wrong argument, so it throws where a missing
        // resource gives null.
        Assert.Throws<ArgumentException>(() => Resources.Load<SceneObject>("../build"));
    }
}
