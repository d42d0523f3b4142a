namespace BalloonArena.Engine;

/// <summary>
/// Templates and data assets by resource path (<c>Prefabs/Rocket</c> is <c>content/resources/Prefabs/Rocket.json</c>),
/// read on first use and shared afterwards. A template, and a data asset that names one (directly or through other
/// assets), belongs to the world that read it: each world reads its own, so nothing it keeps names a world that is
/// gone. A data asset that names no template (a material, a clip, an animation set) is world-free, and one copy
/// serves every world of the process.
/// </summary>
public static class Resources
{
    // Loads run one at a time, whichever world's thread asks; a load may load others on the same thread.
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, object> s_shared = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_inProgress = new(StringComparer.Ordinal);
    private static readonly List<(Dictionary<string, object> Cache, string File)> s_cachedDuringLoad = new();
    // One entry per load under way, outermost first: whether what it has read so far belongs to a world.
    private static readonly List<bool> s_loading = new();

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

    /// <summary>The file a loaded resource was read from, as messages show it; null for anything not loaded here.</summary>
    public static string? FileOf(object asset)
    {
        lock (s_lock)
        {
            foreach (var cache in new[] { World.Current.LoadedResources, s_shared })
                foreach (var (file, loaded) in cache)
                    if (ReferenceEquals(loaded, asset)) return Content.Display(file);
        }
        return null;
    }

    /// <summary>
    /// Forgets every loaded resource, the current world's and the world-free ones (tests that switch the content
    /// folder, tools that reload).
    /// </summary>
    public static void ClearCache()
    {
        lock (s_lock)
        {
            s_shared.Clear();
            World.Current.LoadedResources.Clear();
        }
    }

    internal static object? LoadAny(string path)
    {
        var file = Content.ResourcePath(path) ?? throw new ArgumentException($"'{path}' is not a resource path inside the resources folder", nameof(path));
        lock (s_lock)
        {
            var world = World.Current;
            var owned = world.LoadedResources;
            if (owned.TryGetValue(file, out var cached)) return OfTheWorld(cached);
            if (s_shared.TryGetValue(file, out cached)) return cached;
            // A resource that refers to itself, directly or through others, gets the object being built; what is
            // read meanwhile may end up the world's with it, so it is taken to be.
            if (s_inProgress.TryGetValue(file, out var partial)) return OfTheWorld(partial);
            // Nothing there is no resource; anything else there (a pipe, a link to nothing) is read, and refused by name.
            if (ContentReader.IsAbsent(file)) return null;
            bool outermost = s_loading.Count == 0;
            s_loading.Add(false);
            try
            {
                var asset = Read(file, world);
                bool bound = asset is SceneObject || s_loading[^1];
                var cache = bound ? owned : s_shared;
                cache[file] = asset;
                s_cachedDuringLoad.Add((cache, file));
                return bound ? OfTheWorld(asset) : asset;
            }
            catch
            {
                // Resources read for a load that failed may point at its half-built objects: drop them all.
                if (outermost)
                    foreach (var (cache, f) in s_cachedDuringLoad) cache.Remove(f);
                throw;
            }
            finally
            {
                s_inProgress.Remove(file);
                s_loading.RemoveAt(s_loading.Count - 1);
                if (outermost) s_cachedDuringLoad.Clear();
            }
        }
    }

    // A method of its own: the closure it makes would otherwise be made on every load, found in a cache or not.
    private static object Read(string file, World world) => ContentReader.ReadResource(file, world, built => s_inProgress[file] = built);

    // A resource of the world's own: every load under way refers to it, so each of them is the world's too.
    private static object OfTheWorld(object asset)
    {
        for (int i = 0; i < s_loading.Count; i++) s_loading[i] = true;
        return asset;
    }
}
