namespace BalloonArena.Engine;

public sealed partial class World
{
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
            CountCreated(c, +1);
            if (c is IRenderListItem drawable) GetSystem<RenderRegistry>().Existing(drawable, +1);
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

    internal void NotifyLayerChanged(SceneObject obj)
    {
        FindSystem<PhysicsWorld>()?.OnLayerChanged(obj);
        LayerChanged?.Invoke(obj);
    }

    /// <summary>Raised when an object's layer changes (physics re-files its colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>
    /// Makes an inactive object that is about to be handed out again (by a pool) behave as a new copy of it would: its
    /// objects take new ids, parents first as a copy takes them; it goes last among its siblings, where a copy is placed;
    /// its components run their before-first-frame handlers again once enabled; physics files its colliders as new ones.
    /// </summary>
    public void Reissue(SceneObject obj)
    {
        if (obj.ActiveInHierarchy) throw new InvalidOperationException($"'{obj.Name}' is active; only an inactive object can be reissued");
        obj.Transform.SetAsLastSibling();
        ReissueTree(obj);
    }

    private static void ReissueTree(SceneObject obj)
    {
        obj.TakeNewId();
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].Started = false;
            comps[i].OnReissue();
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ReissueTree(children[i].Object);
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
        _preferences.Save();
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

    /// <summary>
    /// Closes this world when a new one replaces it: every object is marked destroyed without running hooks, so
    /// stale references read as none; its sounds stop and its unsaved preferences are saved.
    /// </summary>
    private void Shutdown()
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.RootList) MarkDestroyed(root);
        foreach (var root in PersistentScene.RootList) MarkDestroyed(root);
        ForgetRoutines();
        Audio.StopAll();
        _preferences.Save();
    }
}
