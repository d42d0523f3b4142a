namespace BalloonArena.Engine;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame; it is the only call a host makes per frame:
    /// 0. the frame begins: its time is taken (capped, then scaled) and the last frame's debug lines are dropped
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
    /// 11. audio: sources whose clip has finished end, looping clips start again, volume and pitch reach the output
    /// 12. preferences changed a while ago are written to lasting storage
    /// </summary>
    public void Frame(float rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);
        DebugLines.Clear();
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
        Audio.Update();
        if (_preferences is FilePreferenceStore file) file.SaveIfDue();
    }

    /// <summary>
    /// Something made or asked for in this frame is not in place yet: components wait for their before-first-frame
    /// handlers, or a scene load waits for the start of the next frame. A host may hold back its first picture
    /// until a frame ends with nothing of the kind, so that a level coming together is not shown half built.
    /// </summary>
    public bool IsAssembling
    {
        get
        {
            if (_pendingStart.Count > 0) return true;
            for (int i = 0; i < _loadStages.Count; i++)
                if (_loadStages[i].HasPendingLoads) return true;
            return false;
        }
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

    // Components created and not destroyed that have a per-frame hook: as many as its list could ever hold at once. The
    // lists keep room for them as they are created (with the level, mostly), so that enabling them in a round grows nothing.
    private void CountCreated(Component c, int change)
    {
        var hooks = HookTable.Get(c.GetType());
        if (hooks.Update) _updates.Reserve(_createdWithUpdate += change);
        if (hooks.LateUpdate) _lateUpdates.Reserve(_createdWithLateUpdate += change);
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
}
