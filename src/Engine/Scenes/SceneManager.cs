namespace BalloonArena.Engine;

/// <summary>
/// Scene loading of one world: scenes of the build list by name, single or additive, completed at
/// the start of the next frame in request order; asynchronous unloads.
/// </summary>
public sealed class SceneManager : ISceneLoadStage
{
    private readonly List<object> _queue = new();

    private SceneManager(World world) => World = world;

    /// <summary>The scene manager of a world, joined to its frame on first use.</summary>
    public static SceneManager Of(World world)
    {
        var existing = world.FindSystem<SceneManager>();
        if (existing is not null) return existing;
        var created = new SceneManager(world);
        world.AddSystem(created);
        return created;
    }

    public World World { get; }

    /// <summary>Raised when a load completes, after the scene's creation handlers ran.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised when a scene is gone, after its objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Scene names of the build list (<c>content/build.json</c>), in order.</summary>
    public IReadOnlyList<string> BuildList => Content.BuildList;

    public bool IsInBuild(string? name) => !string.IsNullOrEmpty(name) && Content.BuildList.Contains(name);

    /// <summary>The scene new objects join; single loads make the loaded scene active.</summary>
    public Scene ActiveScene
    {
        get => World.ActiveScene;
        set => World.ActiveScene = value;
    }

    /// <summary>The first loaded scene of that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in World.Scenes)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Requests a load; the file is read now (a <see cref="ContentException"/> for bad content leaves
    /// nothing behind) and the scene joins the world at the start of the next frame.
    /// </summary>
    public SceneLoadOperation Load(string name, LoadMode mode = LoadMode.Single)
    {
        if (!IsInBuild(name))
            throw new ContentException(Content.Display(Content.BuildListFile), "",
                $"scene '{name}' is not in the build list (it has: {string.Join(", ", Content.BuildList)})");
        var roots = ContentReader.ReadScene(Content.ScenePath(name), World);
        var op = new SceneLoadOperation(name, mode, roots);
        _queue.Add(op);
        return op;
    }

    /// <summary>
    /// Requests an unload: the scene's objects are destroyed at the end of this frame, and the scene
    /// is gone at the start of the next. False when the scene is not loaded or already going.
    /// </summary>
    public bool UnloadAsync(Scene? scene)
    {
        if (scene is null || !scene.IsLoaded || !World.Scenes.Contains(scene) || _queue.Contains(scene)) return false;
        foreach (var root in scene.Roots) World.Destroy(root);
        _queue.Add(scene);
        return true;
    }

    /// <summary>
    /// Requests the unload of the first loaded scene of that name that is not already going, so that
    /// repeated calls unload one scene of the name after another. False when there is none.
    /// </summary>
    public bool UnloadAsync(string name)
    {
        foreach (var s in World.Scenes)
            if (s.Name == name && !_queue.Contains(s)) return UnloadAsync(s);
        return false;
    }

    /// <summary>A scene load was asked for and waits for the start of the next frame (an unload alone does not count).</summary>
    public bool HasPendingLoads
    {
        get
        {
            foreach (var request in _queue)
                if (request is SceneLoadOperation) return true;
            return false;
        }
    }

    /// <summary>Completes the loads and unloads requested before this frame, in request order.</summary>
    public void CompletePendingLoads()
    {
        // Requests made while completing (from creation handlers) wait for the next frame, and so does
        // an unload whose objects are still waiting for the end-of-frame destruction.
        int n = _queue.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var request = _queue[i];
            if (request is SceneLoadOperation op) Complete(op);
            else if (AwaitsDestruction((Scene)request)) _queue[kept++] = request;
            else Remove((Scene)request);
        }
        _queue.RemoveRange(kept, n - kept);
    }

    private static bool AwaitsDestruction(Scene scene)
    {
        foreach (var root in scene.RootList)
            if (root.DestroyRequested && !root.IsDestroyed) return true;
        return false;
    }

    private void Complete(SceneLoadOperation op)
    {
        var scene = World.CreateScene(op.Name);
        if (op.Mode == LoadMode.Single)
        {
            World.ActiveScene = scene;
            foreach (var old in World.Scenes.ToArray())
                if (old != scene) Remove(old);
        }
        World.AttachRoots(op.Roots, scene);
        op.Scene = scene;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private void Remove(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.Roots.ToArray()) World.DestroyImmediate(root);
        World.RemoveScene(scene);
        SceneUnloaded?.Invoke(scene);
    }
}
