namespace BalloonArena.Engine;

/// <summary>
/// Templates and data assets by resource path (<c>Prefabs/Rocket</c> is <c>content/resources/Prefabs/Rocket.json</c>),
/// read on first use and shared afterwards.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_inProgress = new(StringComparer.Ordinal);
    private static readonly List<string> s_cachedDuringLoad = new();

    /// <summary>
    /// The resource at that path: a template comes back as a <see cref="SceneObject"/> outside the
    /// world (copy it with <see cref="World.Instantiate(SceneObject, Transform?, bool)"/>), a data asset
    /// as its class. Null when there is no such file; a <see cref="ContentException"/> when the file is
    /// bad or holds something other than a T.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var asset = LoadAny(path);
        if (asset is null or T) return (T?)asset;
        throw new ContentException(Content.Display(Content.ResourcePath(path)!), "",
            $"holds {(asset is SceneObject ? "a template" : "a " + asset.GetType().Name)}, not a {typeof(T).Name}");
    }

    /// <summary>Forgets every loaded resource (tests that switch the content folder, tools that reload).</summary>
    public static void ClearCache() => s_cache.Clear();

    internal static object? LoadAny(string path)
    {
        var file = Content.ResourcePath(path) ?? throw new ArgumentException($"'{path}' is not a resource path inside the resources folder", nameof(path));
        if (s_cache.TryGetValue(file, out var cached)) return cached;
        // A resource that refers to itself, directly or through others, gets the object being built.
        if (s_inProgress.TryGetValue(file, out var partial)) return partial;
        if (!File.Exists(file)) return null;
        bool outermost = s_inProgress.Count == 0;
        try
        {
            var asset = ContentReader.ReadResource(file, World.Current, built => s_inProgress[file] = built);
            s_cache[file] = asset;
            s_cachedDuringLoad.Add(file);
            return asset;
        }
        catch
        {
            // Resources read for a load that failed may point at its half-built objects: drop them all.
            if (outermost)
                foreach (var f in s_cachedDuringLoad) s_cache.Remove(f);
            throw;
        }
        finally
        {
            s_inProgress.Remove(file);
            if (outermost) s_cachedDuringLoad.Clear();
        }
    }
}
