namespace BalloonArena.Engine;

/// <summary>
/// Reads the whole content folder once, before the game starts: the build list, every scene file (in the build
/// list or not) and every resource file (each resource that content names is read along the way), so that bad or
/// missing content stops the start with a <see cref="ContentException"/> naming the file and the place, instead of
/// failing in the middle of a round. Scenes are built outside the world and dropped; resources stay loaded.
/// </summary>
public static class ContentCheck
{
    /// <summary>Reads everything; the root objects of each build-list scene, outside the world, by scene name.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<SceneObject>> ReadAll(World world)
    {
        var scenes = new Dictionary<string, IReadOnlyList<SceneObject>>(StringComparer.Ordinal);
        foreach (var name in Content.BuildList) scenes[name] = ContentReader.ReadScene(Content.ScenePath(name), world);
        // Scene files the build list leaves out are read too, so that none of them is left broken unnoticed.
        foreach (var file in JsonFiles(Path.Combine(Content.Root, "scenes")))
            if (!scenes.ContainsKey(Path.GetFileNameWithoutExtension(file))) ContentReader.ReadScene(file, world);
        var resourceFolder = Path.Combine(Content.Root, "resources");
        foreach (var file in JsonFiles(resourceFolder))
            Resources.LoadAny(Path.ChangeExtension(Path.GetRelativePath(resourceFolder, file), null).Replace('\\', '/'));
        return scenes;
    }

    /// <summary>The template at a resource path the game's code names; a content error when it is missing or no template.</summary>
    public static SceneObject RequireTemplate(string path, string neededFor)
    {
        var file = Content.ResourcePath(path) ?? throw new ArgumentException($"'{path}' is not a resource path", nameof(path));
        return Resources.LoadAny(path) switch
        {
            SceneObject template => template,
            null => throw new ContentException(Content.Display(file), "", $"missing file: the template '{path}' is needed for {neededFor}"),
            var other => throw new ContentException(Content.Display(file), "", $"holds a {other.GetType().Name}, not the template needed for {neededFor}"),
        };
    }

    private static IEnumerable<string> JsonFiles(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];
}
