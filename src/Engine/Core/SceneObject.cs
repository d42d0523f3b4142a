namespace BalloonArena.Engine;

/// <summary>An object of the scene graph: name, id, active flag, layer, transform and components.</summary>
public sealed class SceneObject
{
    private static int s_nextId;

    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active root object in the active scene of the current world.</summary>
    public SceneObject(string name = "Object") : this(name, World.Current, inWorld: true)
    {
    }

    internal SceneObject(string name, World world, bool inWorld)
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        World = world;
        Transform = new Transform();
        Transform.Object = this;
        ComponentList.Add(Transform);
        if (inWorld) world.AttachRoot(this, null);
    }

    public string Name { get; set; }

    /// <summary>Unique for the life of the process.</summary>
    public int Id { get; private set; }

    // A new id, as a new object would take it.
    internal void TakeNewId() => Id = Interlocked.Increment(ref s_nextId);

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>0..31; physics and ray masks use it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
            World.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (kept for templates too; hooks run only in the world).</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True for objects in the running world; false for templates and objects being built.</summary>
    public bool InWorld { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    /// <summary>The scene whose root this object is, or hangs under.</summary>
    public Scene? Scene => Transform.Root.Object.OwnerScene;

    internal Scene? OwnerScene;

    public IReadOnlyList<Component> Components => ComponentList;

    internal void SetActiveQuiet(bool value)
    {
        _activeSelf = value;
        ActiveInHierarchy = value;
    }

    internal int LayerQuiet
    {
        set => _layer = value;
    }

    /// <summary>Creates an object outside the world, to serve as a template or be attached later.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, World.Current, inWorld: false);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        component.Object = this;
        ComponentList.Add(component);
        if (InWorld && ActiveInHierarchy) World.RefreshComponent(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to the list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or its ancestors, walking up.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;
}
