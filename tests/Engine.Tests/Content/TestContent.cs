/*
 * Builds a temporary content folder with a build list, scenes and resources, and points the
 * engine's static content root at it. Tests add or replace files through Scene, Resource and
 * Layers, which return the instance so that calls can be chained, and then load them by name. The
 * root and the resource cache are static, so the constructor sets one and clears the other before
 * a test loads anything.
 */
namespace BalloonArena.Engine.Tests.Content;

/// <summary>A throw-away content folder that becomes the content root while a test runs.</summary>
internal sealed class TestContent : IDisposable
{
    /// <summary>
    /// The unique parent of the content folder; deleting it on Dispose removes everything below it.
    /// </summary>
    private readonly string _top;

    public TestContent(params string[] buildList)
    {
        _top = Path.Combine(Path.GetTempPath(), "ba-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
        File.WriteAllText(Path.Combine(Root, "build.json"),
            "{ \"scenes\": [" + string.Join(", ", buildList.Select(n => $"\"{n}\"")) + "] }");
        // Each listed scene gets an empty file, so a test need only write those it cares about.
        foreach (var name in buildList) Scene(name, "{ \"objects\": [] }");
        // Written in full because plain Content means the namespace here, not the class.
        BalloonArena.Engine.Content.Root = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    public TestContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        return this;
    }

    /// <summary>Rewrites the build list with a layer table, e.g. <c>{"Walls": 12}</c>.</summary>
    public TestContent Layers(string table, params string[] buildList)
    {
        File.WriteAllText(Path.Combine(Root, "build.json"),
            "{ \"scenes\": [" + string.Join(", ", buildList.Select(n => $"\"{n}\"")) + "], \"layers\": " + table + " }");
        BalloonArena.Engine.Content.Root = Root;
        return this;
    }

    public TestContent Resource(string path, string json)
    {
        var file = Path.Combine(Root, "resources", path + ".json");
        // A path may hold folders, as "Prefabs/Bad" does; creating one that already exists does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose()
    {
        // Drops loaded resources so that the next test cannot be handed objects read from this
        // folder.
        Resources.ClearCache();
        Directory.Delete(_top, recursive: true);
    }
}
