using System.Diagnostics.CodeAnalysis;

namespace BalloonArena.Engine;

/// <summary>
/// A behaviour attached to a scene object. Override the hooks you need; only components that
/// override <see cref="OnUpdate"/> or <see cref="OnLateUpdate"/> are visited each frame.
/// </summary>
// Content, the template copier and the frame's hook table reach a component's constructor, fields and methods by
// reflection: a trimmed build keeps them on every component type it keeps.
[DynamicallyAccessedMembers(ContentTypes.Members)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    /// <summary>Disabled components get no per-frame hooks; their routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is { InWorld: true }) Object.World.RefreshComponent(this);
        }
    }

    internal bool EnabledQuiet
    {
        set => _enabled = value;
    }

    /// <summary>Enabled, on an object active in the running world, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool Created;
    internal bool Started;

    // Its routines' records while they are in the world's list, so stopping them does not look through every routine.
    internal List<Routine>? Routines;
    internal bool IsLive;
    internal bool PendingStart;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Runs once, when the object is first active in the world (at once for active objects).</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    // The object is handed out again as if new (World.Reissue): engine state keyed to this instance starts afresh.
    internal virtual void OnReissue() { }

    /// <summary>Runs before the first frame in which the component is enabled.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    /// <summary>Runs after every per-frame update, routine and animator of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Runs when the component or its object is destroyed, if it was ever created.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A physics contact began; the normal points towards this component's body.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>Another collider entered a trigger on this object, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A planar collider entered a planar trigger on this object, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a routine; its first step runs now. Returns null when the object is inactive.</summary>
    public Routine? StartRoutine(IEnumerator<Wait> steps) => Object.World.StartRoutine(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) routine.IsDone = true;
    }

    public void StopAllRoutines() => Object.World.StopRoutines(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Object.World.Destroy(this);

    /// <summary>Destroys this component now (its object stays).</summary>
    public void DestroyImmediate() => Object.World.DestroyImmediate(this);

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}
