namespace BalloonArena.Engine;

/// <summary>
/// The running world: every scene object, the loaded scenes, the frame loop and the subsystems that
/// take part in it. Creating a world makes it the current one.
/// </summary>
public sealed class World
{
    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Routine> _routines = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Scene> _scenes = new();
    private readonly Dictionary<Type, object> _systems = new();
    private readonly List<ISceneLoadStage> _loadStages = new();
    private readonly List<IInputStage> _inputStages = new();
    private readonly List<IPhysicsStage> _physicsStages = new();
    private readonly List<IAnimationStage> _animationStages = new();
    private readonly List<IDrawStage> _drawStages = new();
    private int _nextSceneHandle;

    public World()
    {
        Current?.Shutdown();
        Current = this;
        Time.Reset();
        Input.Reset();
        Audio.Reset();
        AppWindow.Reset();
        PersistentScene = new Scene("KeptAcrossLoads", _nextSceneHandle++);
        ActiveScene = CreateScene("Untitled");
    }

    /// <summary>The world that new objects join.</summary>
    public static World Current { get; private set; } = null!;

    /// <summary>Loaded scenes in load order (the persistent set is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public Scene ActiveScene { get; set; }

    /// <summary>Roots of objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public bool IsQuitting { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Number of live objects in the world, for soak checks.</summary>
    public int ObjectCount
    {
        get
        {
            int n = CountTree(PersistentScene);
            foreach (var s in _scenes) n += CountTree(s);
            return n;
        }
    }

    /// <summary>
    /// Runs one frame:
    /// 1. complete scene loads requested last frame, in request order
    /// 2. read input (pointer position, went down / up this frame); dispatch UI pointer events
    /// 3. before-first-frame handlers of components that have not started
    /// 4. fixed physics steps from the accumulator (none while the time scale is 0)
    /// 5. per-frame updates
    /// 6. timed routines resume (next-frame waits; scaled-seconds waits that have elapsed)
    /// 7. animators advance and fire their events
    /// 8. after-all-updates handlers
    /// 9. draw (host)
    /// 10. end of frame: deferred destruction (disable and destruction handlers), then cleanup
    ///     (preferences changed a while ago are written to their file)
    /// </summary>
    public void Frame(float rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);
        for (int i = 0; i < _loadStages.Count; i++) _loadStages[i].CompletePendingLoads();
        Input.Poll();
        for (int i = 0; i < _inputStages.Count; i++) _inputStages[i].ReadInput();
        RunPendingStarts();
        for (int i = 0; i < _physicsStages.Count; i++) _physicsStages[i].Simulate(Time.DeltaTime);
        _updates.Visit();
        ResumeRoutines();
        for (int i = 0; i < _animationStages.Count; i++) _animationStages[i].Advance(Time.DeltaTime);
        _lateUpdates.Visit();
        for (int i = 0; i < _drawStages.Count; i++) _drawStages[i].Draw();
        ProcessDestruction();
        Preferences.FrameEnded();
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void RunFrames(int count, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(deltaSeconds);
    }

    /// <summary>The world's single instance of a subsystem, created on first use and joined to the frame.</summary>
    public T GetSystem<T>() where T : class, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>The subsystem of that type if one was added.</summary>
    public T? FindSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a subsystem; it takes part in every frame step whose stage interface it implements.</summary>
    public void AddSystem(object system)
    {
        _systems[system.GetType()] = system;
        if (system is ISceneLoadStage l) _loadStages.Add(l);
        if (system is IInputStage i) _inputStages.Add(i);
        if (system is IPhysicsStage p) _physicsStages.Add(p);
        if (system is IAnimationStage a) _animationStages.Add(a);
        if (system is IDrawStage d) _drawStages.Add(d);
    }

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Marks a scene unloaded and forgets it; its objects must already be destroyed.</summary>
    public void RemoveScene(Scene scene)
    {
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene("Untitled");
    }

    /// <summary>Keeps the object's root (and so the object) across single scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (!root.InWorld || root.OwnerScene == PersistentScene) return;
        root.OwnerScene?.RootList.Remove(root);
        root.OwnerScene = PersistentScene;
        PersistentScene.RootList.Add(root);
    }

    /// <summary>The first component of type T on an active object, searching loaded scenes in order, then the persistent set.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in _scenes)
        {
            var found = FindIn<T>(scene);
            if (found is not null) return found;
        }
        return FindIn<T>(PersistentScene);
    }

    /// <summary>Every component of type T on active objects.</summary>
    public List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootList) root.GetComponentsInChildren(list);
        foreach (var root in PersistentScene.RootList) root.GetComponentsInChildren(list);
        return list;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Copies a template (or any object) with its whole tree under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        TemplateCopier.Copy(this, original, parent, worldPositionStays, null);

    /// <summary>Copies a template and places the copy at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vec3 position, Rotation rotation, Transform? parent = null) =>
        TemplateCopier.Copy(this, original, parent, false, (position, rotation));

    /// <summary>Copies the component's object and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = TemplateCopier.Copy(this, original.Object, parent, worldPositionStays, null, original, out var mapped);
        _ = copy;
        return (T)mapped!;
    }

    public void Destroy(SceneObject? obj)
    {
        if (!obj.Exists() || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (!component.Exists()) return;
        if (component is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys one component now: disable and destruction handlers run, its object stays.</summary>
    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        StopRoutines(component);
        Deactivate(component);
        component.IsDestroyed = true;
        if (component.Created) component.OnDestroy();
        component.Object.ComponentList.Remove(component);
    }

    /// <summary>Destroys an object and its tree now (used when unloading scenes and quitting).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        RunDisableHooks(obj);
        RunDestroyHooks(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(obj.Transform);
        else obj.OwnerScene?.RootList.Remove(obj);
        MarkDestroyed(obj);
    }

    /// <summary>Sends the pause notification to every live component.</summary>
    public void Pause(bool paused)
    {
        foreach (var c in LiveComponents()) c.OnPause(paused);
    }

    /// <summary>Sends the quit notification, destroys every object, then saves the preferences.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in LiveComponents()) c.OnQuit();
        foreach (var scene in _scenes.ToArray())
            foreach (var root in scene.RootList.ToArray()) DestroyImmediate(root);
        foreach (var root in PersistentScene.RootList.ToArray()) DestroyImmediate(root);
        Preferences.Store.Save();
    }

    private List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var scene in _scenes.Append(PersistentScene))
            foreach (var root in scene.RootList) CollectLive(root, list);
        return list;
    }

    private static void CollectLive(SceneObject obj, List<Component> list)
    {
        foreach (var c in obj.ComponentList)
            if (c.IsLive) list.Add(c);
        foreach (var child in obj.Transform.ChildList) CollectLive(child.Object, list);
    }

    /// <summary>Marks every object of this world destroyed without running hooks, so stale references read as none.</summary>
    private void Shutdown()
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.RootList) MarkDestroyed(root);
        foreach (var root in PersistentScene.RootList) MarkDestroyed(root);
        _routines.Clear();
    }

    // ---- routines

    internal Routine? StartRoutine(Component owner, IEnumerator<Wait> steps)
    {
        if (!owner.Object.InWorld || !owner.Object.ActiveInHierarchy || !owner.Exists()) return null;
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsDone = true;
    }

    // Frame times are floats summed in a double: 50 frames of 0.02f add up to just under 1 s. A wait that is
    // due within this margin counts as elapsed, so that it ends on the frame a player would expect.
    private const double WaitTolerance = 1e-5;

    private void ResumeRoutines()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || Time.FrameCount < r.ResumeFrame || Time.SinceStartPrecise + WaitTolerance < r.ResumeTime) continue;
            r.Step();
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    // ---- lifecycle

    internal void AttachRoot(SceneObject obj, Scene? scene)
    {
        scene ??= ActiveScene;
        obj.OwnerScene = scene;
        scene.RootList.Add(obj);
        obj.InWorld = true;
    }

    /// <summary>Joins a tree built outside the world (a copy or a loaded scene) and runs its creation hooks, parents first.</summary>
    internal void AttachTree(SceneObject root, Transform? parent, Scene? scene)
    {
        SetInWorld(root);
        if (parent is not null)
        {
            root.Transform.SetParentQuiet(parent);
        }
        else
        {
            scene ??= ActiveScene;
            root.OwnerScene = scene;
            scene.RootList.Add(root);
        }
        root.ActiveInHierarchy = root.ActiveSelf && (parent?.Object.ActiveInHierarchy ?? true);
        RecomputeActive(root);
        RunCreationHooks(root);
    }

    /// <summary>
    /// Joins the roots of a loaded scene, then runs their creation hooks, so that every root is in the
    /// scene before the first hook runs.
    /// </summary>
    internal void AttachRoots(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        foreach (var root in roots)
        {
            SetInWorld(root);
            root.OwnerScene = scene;
            scene.RootList.Add(root);
            root.ActiveInHierarchy = root.ActiveSelf;
            RecomputeActive(root);
        }
        foreach (var root in roots) RunCreationHooks(root);
    }

    private static void SetInWorld(SceneObject obj)
    {
        obj.InWorld = true;
        foreach (var child in obj.Transform.ChildList) SetInWorld(child.Object);
    }

    private static void RecomputeActive(SceneObject obj)
    {
        foreach (var child in obj.Transform.ChildList)
        {
            child.Object.ActiveInHierarchy = obj.ActiveInHierarchy && child.Object.ActiveSelf;
            RecomputeActive(child.Object);
        }
    }

    private void RunCreationHooks(SceneObject obj) =>
        WalkTree(obj, static (world, c) => world.RefreshComponent(c), activeOnly: true);

    /// <summary>Visits every component of the tree, parents first, starting a list over when a hook removed from it.</summary>
    private void WalkTree(SceneObject obj, Action<World, Component> visit, bool activeOnly = false)
    {
        if (activeOnly && (!obj.ActiveInHierarchy || obj.IsDestroyed)) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            visit(this, c);
            if (Removed(comps, i, c)) i = -1;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            WalkTree(child.Object, visit, activeOnly);
            if (Removed(children, i, child)) i = -1;
        }
    }

    // Hooks may remove entries from the list being walked (a duplicate singleton destroys itself, a handler
    // destroys a sibling). Every walk that checks this is idempotent, so after a removal it starts over rather
    // than skip the entry that moved into the freed place.
    private static bool Removed<T>(List<T> list, int i, T item) where T : class =>
        i >= list.Count || !ReferenceEquals(list[i], item);

    internal void RefreshActivation(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.Object.ActiveInHierarchy ?? true;
        SetHierarchyActive(obj, parentActive && obj.ActiveSelf);
    }

    private void SetHierarchyActive(SceneObject obj, bool active)
    {
        if (obj.ActiveInHierarchy == active) return;
        obj.ActiveInHierarchy = active;
        if (obj.InWorld && !obj.IsDestroyed)
        {
            var comps = obj.ComponentList;
            if (!active)
                for (int i = 0; i < comps.Count; i++) StopRoutines(comps[i]);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                RefreshComponent(c);
                if (Removed(comps, i, c)) i = -1;
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            SetHierarchyActive(child.Object, obj.ActiveInHierarchy && child.Object.ActiveSelf);
            if (Removed(children, i, child)) i = -1;
        }
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c.Object;
        if (!obj.InWorld) return;
        bool objectLive = obj.ActiveInHierarchy && !obj.IsDestroyed && !c.IsDestroyed;
        if (objectLive && !c.Created)
        {
            c.Created = true;
            c.OnCreate();
            objectLive = obj.ActiveInHierarchy && !obj.IsDestroyed && !c.IsDestroyed;
        }
        bool live = objectLive && c.Enabled;
        if (live == c.IsLive) return;
        if (live)
        {
            c.IsLive = true;
            c.OnEnable();
            if (!c.IsLive) return;
            if (c.Started) AddToUpdates(c);
            else if (!c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            Deactivate(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        c.OnDisable();
    }

    private void AddToUpdates(Component c)
    {
        var hooks = HookTable.Get(c.GetType());
        if (hooks.Update) _updates.Add(c);
        if (hooks.LateUpdate) _lateUpdates.Add(c);
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (!c.IsLive || c.Started) continue;
            c.Started = true;
            c.OnStart();
            if (c.IsLive) AddToUpdates(c);
        }
        _pendingStart.Clear();
    }

    internal void OnParentChanged(SceneObject obj, Transform? oldParent)
    {
        var newParent = obj.Transform.Parent;
        if (obj.InWorld)
        {
            if (oldParent is null && newParent is not null)
            {
                obj.OwnerScene?.RootList.Remove(obj);
                obj.OwnerScene = null;
            }
            else if (oldParent is not null && newParent is null)
            {
                var scene = oldParent.Root.Object.OwnerScene ?? ActiveScene;
                obj.OwnerScene = scene;
                scene.RootList.Add(obj);
            }
        }
        else
        {
            obj.ActiveInHierarchy = obj.ActiveSelf && (newParent?.Object.ActiveInHierarchy ?? true);
            RecomputeActive(obj);
            return;
        }
        RefreshActivation(obj);
    }

    internal void NotifyLayerChanged(SceneObject obj) => LayerChanged?.Invoke(obj);

    /// <summary>Raised when an object's layer changes (physics re-files its colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    // ---- destruction

    private void ProcessDestruction()
    {
        // Destruction handlers may destroy more; all of it happens in this frame.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
                if (!_componentDestroyQueue[i].IsDestroyed) DestroyImmediate(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
    }

    private void RunDisableHooks(SceneObject obj) => WalkTree(obj, static (world, c) =>
    {
        world.StopRoutines(c);
        world.Deactivate(c);
    });

    private void RunDestroyHooks(SceneObject obj) => WalkTree(obj, static (_, c) =>
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c.Created) c.OnDestroy();
    });

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.InWorld = false;
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyed = true;
            c.IsLive = false;
        }
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.Object);
    }

    private static int CountTree(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.RootList) n += CountTree(root);
        return n;
    }

    private static int CountTree(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.ChildList) n += CountTree(child.Object);
        return n;
    }
}
