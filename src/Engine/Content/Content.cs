using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>
/// Where the game's content lives: <c>scenes/&lt;Name&gt;.json</c>, <c>resources/&lt;path&gt;.json</c> and the
/// build list <c>build.json</c> under one content folder.
/// </summary>
public static class Content
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static string? s_root;
    private static IReadOnlyList<string>? s_buildList;
    private static IReadOnlyList<string>? s_levels;
    private static IReadOnlyList<string>? s_arenas;
    private static IReadOnlyDictionary<string, int>? s_layers;

    /// <summary>
    /// The content folder. Unless set, the folder named <c>content</c> holding <c>build.json</c> next to
    /// the executable, or in the current directory or one above it, or above the executable.
    /// </summary>
    public static string Root
    {
        get => s_root ??= Find();
        set
        {
            s_root = Path.GetFullPath(value);
            s_buildList = null;
            s_levels = null;
            s_arenas = null;
            s_layers = null;
        }
    }

    public static string BuildListFile => Path.Combine(Root, "build.json");

    /// <summary>The file of a scene by name.</summary>
    public static string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");

    /// <summary>The file of a resource path such as <c>Prefabs/Rocket</c>; null for a path that leaves the resources folder.</summary>
    public static string? ResourcePath(string path)
    {
        var root = Root;
        lock (s_resourcePaths)
        {
            if (!ReferenceEquals(s_resourcePathsRoot, root) || s_resourcePaths.Count >= MaxKeptResourcePaths)
            {
                s_resourcePaths.Clear();
                s_resourcePathsRoot = root;
            }
            if (s_resourcePaths.TryGetValue(path, out var known)) return known;
            var folder = Path.Combine(root, "resources");
            var full = path.Length == 0 || Path.IsPathRooted(path) ? null : Path.GetFullPath(Path.Combine(folder, path + ".json"));
            if (full is not null && !full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) full = null;
            s_resourcePaths[path] = full;
            return full;
        }
    }

    // The files of resource paths asked for before, in the content folder they were worked out for: a screen's template
    // is looked up each time the screen is shown, and that builds no strings.
    private static readonly Dictionary<string, string?> s_resourcePaths = new(StringComparer.Ordinal);
    private static string? s_resourcePathsRoot;
    private const int MaxKeptResourcePaths = 4096;

    /// <summary>
    /// The scene names of the build, in build.json's order: its <c>"scenes"</c>, then its <c>"levels"</c>, then its
    /// <c>"arenas"</c>; read once per content folder.
    /// </summary>
    public static IReadOnlyList<string> BuildList
    {
        get
        {
            if (s_buildList is null) ReadBuildFile();
            return s_buildList!;
        }
    }

    /// <summary>
    /// The scenes build.json lists under <c>"levels"</c>, in its order: the ready-made whole levels, which are in the
    /// build too.
    /// </summary>
    public static IReadOnlyList<string> Levels
    {
        get
        {
            if (s_levels is null) ReadBuildFile();
            return s_levels!;
        }
    }

    /// <summary>
    /// The scenes build.json lists under <c>"arenas"</c>, in its order: the further ready-made arenas, which are in the
    /// build too.
    /// </summary>
    public static IReadOnlyList<string> Arenas
    {
        get
        {
            if (s_arenas is null) ReadBuildFile();
            return s_arenas!;
        }
    }

    /// <summary>Layer numbers by the names build.json gives them (<c>"layers": {"Walls": 12}</c>), for content to name layers by.</summary>
    public static IReadOnlyDictionary<string, int> Layers
    {
        get
        {
            if (s_layers is null) ReadBuildFile();
            return s_layers!;
        }
    }

    /// <summary>A file as error messages show it: relative to the folder above the content folder when inside it.</summary>
    public static string Display(string fullPath)
    {
        var parent = Path.GetDirectoryName(Root);
        if (parent is null || !fullPath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return fullPath;
        return Path.GetRelativePath(parent, fullPath).Replace('\\', '/');
    }

    private static string Find()
    {
        var exeDir = AppContext.BaseDirectory;
        if (IsContentFolder(Path.Combine(exeDir, "content"))) return Path.GetFullPath(Path.Combine(exeDir, "content"));
        foreach (var start in new[] { Directory.GetCurrentDirectory(), exeDir })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (IsContentFolder(candidate)) return candidate;
            }
        throw new ContentException("content/build.json", "",
            $"missing file: no content folder with a build.json next to {exeDir} or above {Directory.GetCurrentDirectory()}");
    }

    private static bool IsContentFolder(string dir) => File.Exists(Path.Combine(dir, "build.json"));

    private static void ReadBuildFile()
    {
        var file = BuildListFile;
        var display = Display(file);
        using var doc = ContentReader.Parse(file, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) ||
            scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(display, "", "expected an object {\"scenes\": [\"Name\", ...]}");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("scenes" or "levels" or "arenas" or "layers"))
                throw new ContentException(display, p.Name, "unknown key (expected \"scenes\", \"levels\", \"arenas\" or \"layers\")");
        var layers = root.TryGetProperty("layers", out var table) ? ReadLayers(table, display) : new Dictionary<string, int>();
        var names = new List<string>();
        ReadSceneNames(scenes, "scenes", display, names);
        var levels = ReadSceneList(root, "levels", display, names);
        var arenas = ReadSceneList(root, "arenas", display, names);
        s_layers = layers;
        s_levels = levels;
        s_arenas = arenas;
        s_buildList = names;
    }

    // An optional list of build.json whose scenes join the build's; its names, in its order.
    private static List<string> ReadSceneList(JsonElement root, string key, string display, List<string> names)
    {
        if (!root.TryGetProperty(key, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new ContentException(display, key, "expected a list of scene names");
        ReadSceneNames(list, key, display, names);
        return names.Skip(names.Count - list.GetArrayLength()).ToList();
    }

    // Adds the names of one list of build.json to the build's, each scene once and each with its file.
    private static void ReadSceneNames(JsonElement list, string key, string display, List<string> names)
    {
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"{key}[{i++}]";
            if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name)
                throw new ContentException(display, at, "expected a scene name");
            if (names.Contains(name)) throw new ContentException(display, at, $"scene '{name}' is listed twice");
            if (!File.Exists(ScenePath(name)))
                throw new ContentException(display, at, $"missing file {Display(ScenePath(name))} for scene '{name}'");
            names.Add(name);
        }
    }

    private static Dictionary<string, int> ReadLayers(JsonElement table, string display)
    {
        if (table.ValueKind != JsonValueKind.Object)
            throw new ContentException(display, "layers", "expected an object of layer numbers by name {\"Walls\": 12}");
        var layers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in table.EnumerateObject())
        {
            var at = $"layers.{p.Name}";
            if (p.Name.Length == 0) throw new ContentException(display, at, "a layer needs a name");
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int layer) || layer is < 0 or > 31)
                throw new ContentException(display, at, "expected a layer number 0..31");
            if (!layers.TryAdd(p.Name, layer)) throw new ContentException(display, at, $"layer '{p.Name}' is named twice");
            if (layers.Count(l => l.Value == layer) > 1)
                throw new ContentException(display, at, $"layer {layer} already has the name '{layers.First(l => l.Value == layer).Key}'");
        }
        return layers;
    }
}
