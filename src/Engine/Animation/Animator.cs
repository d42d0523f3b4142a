namespace BalloonArena.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimationSet"/> on its object: samples the state's clip onto the object
/// and its children, follows transitions at their exit times and fires events. Only layer 0 exists. While switched
/// on, the world's <see cref="AnimationSystem"/> advances it every frame; <see cref="Advance"/> also works by hand.
/// </summary>
public sealed class Animator : Component, ICopiesAhead
{
    private const int MaxStepsPerAdvance = 16;
    private const int MaxPassesPerAdvance = 64;

    [Data] public AnimationSet? Set;

    /// <summary>Playback speed; multiplies each state's own speed.</summary>
    [Data] public float Speed = 1;

    internal int Slot = -1;

    private int _state = -1;
    private float _time;
    private bool _eventsFromStart;
    private int _generation;

    // Sized for the set's longest clip when the animator joins the world, so that playing any of its states later
    // allocates nothing; grown if a clip is bound that the set did not hold then.
    private TargetBinding[] _targets = [];
    private int _targetCount;
    private TrackBinding[] _tracks = [];
    private int _trackCount;

    /// <summary>The playing state's name, or null.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    private AnimationState? CurrentState => _state >= 0 && Set is not null && _state < Set.States.Count ? Set.States[_state] : null;

    /// <summary>A stable hash of a state name, the form in which <see cref="AnimatorStateInfo"/> reports states.</summary>
    public static int StringToHash(string name) => StringToHash(name.AsSpan());

    /// <inheritdoc cref="StringToHash(string)"/>
    public static int StringToHash(ReadOnlySpan<char> name)
    {
        // FNV-1a: the same name gives the same hash in every run and on every machine.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619;
            h = (h ^ (uint)(c >> 8)) * 16777619;
        }
        return (int)h;
    }

    /// <summary>Plays the named state from a normalised time (0 its start, 0.5 half-way through its first pass).
    /// Returns false, changing nothing, when the set has no such state.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <inheritdoc cref="Play(string, int, float)"/>
    public bool Play(int stateNameHash, int layer, float normalizedTime)
    {
        CheckLayer(layer);
        if (Set is null) return false;
        int index = Set.IndexOf(stateNameHash);
        if (index < 0) return false;
        Enter(index, float.IsFinite(normalizedTime) ? normalizedTime : 0);
        return true;
    }

    /// <summary>The playing state's name hash and normalised time (it keeps growing past 1; whole numbers count passes).
    /// All zero when nothing plays.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        var s = CurrentState;
        return s is null ? default : new AnimatorStateInfo(s.NameHash, _time, s.ResolvedClip?.Duration ?? 0, s.Loop);
    }

    /// <summary>Length in seconds of the playing state's clip; 0 when there is no state or it has no clip.</summary>
    public float GetCurrentClipLength(int layer = 0)
    {
        CheckLayer(layer);
        return CurrentState?.ResolvedClip?.Duration ?? 0;
    }

    /// <summary>Moves the playing state on by scaled seconds (entering the set's default state first when none plays): events passed are fired, transitions taken, the pose written.</summary>
    public void Advance(float deltaTime)
    {
        if (Set is null) return;
        if (CurrentState is null && !(Set.DefaultState.Length > 0 && Play(Set.DefaultState))) return;
        float remaining = MathF.Max(deltaTime, 0);
        for (int step = 0; step < MaxStepsPerAdvance; step++)
        {
            var state = CurrentState!;
            float duration = state.ResolvedClip?.Duration ?? 0;
            // A state without a clip still runs its normalised time over one second, so exit times and events work.
            float rate = Speed * state.Speed / (duration > 0 ? duration : 1f);
            float t0 = _time;
            float t1 = t0 + remaining * rate;
            int exit = rate > 0 ? FirstTransition(state, t1) : -1;
            float end = exit >= 0 ? MathF.Max(t0, state.Transitions[exit].ExitTime) : t1;
            int generation = _generation;
            if (end >= t0) FireEvents(state, t0, end);
            if (generation != _generation || !Object.Exists())
            {
                Sample();
                return;
            }
            _time = state.Loop ? end : MathF.Max(end, 0);
            if (exit < 0)
            {
                Sample();
                return;
            }
            Sample(); // the state's pose at its exit: a next state without tracks leaves it there
            remaining = MathF.Max(0, remaining - (end - t0) / rate);
            Enter(state.TransitionTargets[exit], state.Transitions[exit].Offset);
        }
        Sample();
    }

    protected internal override void OnCreate() => CopyAhead();

    /// <summary>Sizes the bindings for the set's largest clip (at creation, or earlier for a screen made ahead).</summary>
    public void CopyAhead()
    {
        if (Set is null) return;
        int most = 0;
        foreach (var clip in Set.Clips) most = Math.Max(most, clip.Tracks.Count);
        if (_tracks.Length < most) _tracks = new TrackBinding[most];
        if (_targets.Length < most) _targets = new TargetBinding[most];
    }

    protected internal override void OnEnable()
    {
        Object.World.GetSystem<AnimationSystem>().Add(this);
        if (_state < 0 && Set is { DefaultState.Length: > 0 }) Play(Set.DefaultState);
    }

    protected internal override void OnDisable() => Object.World.FindSystem<AnimationSystem>()?.Remove(this);

    private static int FirstTransition(AnimationState state, float reached)
    {
        var list = state.Transitions;
        for (int i = 0; i < list.Count; i++)
            if (reached >= list[i].ExitTime) return i;
        return -1;
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have only layer 0");
    }

    private void Enter(int index, float normalizedTime)
    {
        _generation++;
        bool sameClip = _state >= 0 && Set!.States[_state].ResolvedClip == Set.States[index].ResolvedClip;
        _state = index;
        _time = normalizedTime;
        _eventsFromStart = true;
        if (!sameClip) Bind(Set!.States[index].ResolvedClip);
    }

    /// <summary>Fires the state's events whose times lie in (from, to], or [from, to] right after the state began.</summary>
    private void FireEvents(AnimationState state, float from, float to)
    {
        bool inclusive = _eventsFromStart;
        _eventsFromStart = false;
        var events = state.SortedEvents;
        if (events.Length == 0) return;
        int generation = _generation;
        int firstPass = state.Loop ? (int)MathF.Floor(from) : 0;
        int lastPass = state.Loop ? Math.Min((int)MathF.Floor(to), firstPass + MaxPassesPerAdvance) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in events)
            {
                float at = pass + e.Time;
                if (at > to || at < from || (at == from && !inclusive)) continue;
                InvokeEvent(e.Method);
                if (generation != _generation || !Object.Exists()) return;
            }
        }
    }

    private void InvokeEvent(string method)
    {
        if (!CallbackList.CallOn(Object, method))
            throw new InvalidOperationException(
                $"animation event of state '{CurrentStateName}': no component of '{Object.Name}' has a parameterless method '{method}'");
    }

    private void Bind(AnimationClip? clip)
    {
        Array.Clear(_targets, 0, _targetCount);
        Array.Clear(_tracks, 0, _trackCount);
        _targetCount = _trackCount = 0;
        if (clip is null) return;
        if (_tracks.Length < clip.Tracks.Count) Array.Resize(ref _tracks, Math.Max(clip.Tracks.Count, _tracks.Length * 2));
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null) continue; // a clip may outlive a child it once animated
            int t = IndexOfTarget(target);
            if (_trackCount == _tracks.Length) Array.Resize(ref _tracks, Math.Max(4, _tracks.Length * 2));
            _tracks[_trackCount++] = new TrackBinding(track, t);
        }
    }

    private int IndexOfTarget(Transform target)
    {
        for (int i = 0; i < _targetCount; i++)
            if (_targets[i].Transform == target) return i;
        if (_targetCount == _targets.Length) Array.Resize(ref _targets, Math.Max(2, _targets.Length * 2));
        var obj = target.Object;
        _targets[_targetCount] = new TargetBinding
        {
            Transform = target,
            Graphic = obj.GetComponent<Graphic>(),
            Group = obj.GetComponent<CanvasGroup>(),
            BasePosition = target.LocalPosition,
            BaseEuler = target.LocalEulerAngles,
            BaseScale = target.LocalScale,
        };
        return _targetCount++;
    }

    /// <summary>Writes the clip's values at the current time onto the bound objects.</summary>
    private void Sample()
    {
        var state = CurrentState;
        var clip = state?.ResolvedClip;
        if (clip is null || _trackCount == 0) return;
        float duration = clip.Duration;
        float pass = state!.Loop ? _time - MathF.Floor(_time) : Math.Clamp(_time, 0, 1);
        float seconds = pass * duration;

        for (int i = 0; i < _targetCount; i++)
        {
            ref var t = ref _targets[i];
            t.Position = t.BasePosition;
            t.Euler = t.BaseEuler;
            t.Scale = t.BaseScale;
            t.Colour = t.Graphic?.Colour ?? Colour.White;
            t.Alpha = t.Group?.Alpha ?? t.Colour.A;
            t.Written = 0;
        }
        for (int i = 0; i < _trackCount; i++)
        {
            ref var b = ref _tracks[i];
            ref var t = ref _targets[b.Target];
            float v = b.Track.Curve.Evaluate(seconds);
            switch (b.Track.Property)
            {
                case AnimatedProperty.PositionX: t.Position.X = v; t.Written |= Written.Position; break;
                case AnimatedProperty.PositionY: t.Position.Y = v; t.Written |= Written.Position; break;
                case AnimatedProperty.PositionZ: t.Position.Z = v; t.Written |= Written.Position; break;
                case AnimatedProperty.RotationX: t.Euler.X = v; t.Written |= Written.Rotation; break;
                case AnimatedProperty.RotationY: t.Euler.Y = v; t.Written |= Written.Rotation; break;
                case AnimatedProperty.RotationZ: t.Euler.Z = v; t.Written |= Written.Rotation; break;
                case AnimatedProperty.ScaleX: t.Scale.X = v; t.Written |= Written.Scale; break;
                case AnimatedProperty.ScaleY: t.Scale.Y = v; t.Written |= Written.Scale; break;
                case AnimatedProperty.ScaleZ: t.Scale.Z = v; t.Written |= Written.Scale; break;
                case AnimatedProperty.ColourR: t.Colour = t.Colour with { R = v }; t.Written |= Written.Colour; break;
                case AnimatedProperty.ColourG: t.Colour = t.Colour with { G = v }; t.Written |= Written.Colour; break;
                case AnimatedProperty.ColourB: t.Colour = t.Colour with { B = v }; t.Written |= Written.Colour; break;
                case AnimatedProperty.ColourA: t.Colour = t.Colour with { A = v }; t.Written |= Written.Colour; break;
                case AnimatedProperty.Alpha: t.Alpha = v; t.Written |= Written.Alpha; break;
                case AnimatedProperty.Active: t.Active = v > 0.5f; t.Written |= Written.Active; break;
            }
        }
        for (int i = 0; i < _targetCount; i++)
        {
            ref var t = ref _targets[i];
            var tr = t.Transform;
            if ((t.Written & Written.Position) != 0) tr.LocalPosition = t.Position;
            if ((t.Written & Written.Rotation) != 0) tr.LocalRotation = EulerMath.FromEuler(t.Euler);
            if ((t.Written & Written.Scale) != 0) tr.LocalScale = t.Scale;
            if ((t.Written & Written.Alpha) != 0 && t.Group is null) t.Colour = t.Colour with { A = t.Alpha };
            if ((t.Written & (Written.Colour | Written.Alpha)) != 0 && t.Graphic is not null) t.Graphic.Colour = t.Colour;
            if ((t.Written & Written.Alpha) != 0 && t.Group is not null) t.Group.Alpha = t.Alpha;
            if ((t.Written & Written.Active) != 0) tr.Object.SetActive(t.Active);
        }
    }

    [Flags]
    private enum Written : byte
    {
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Colour = 8,
        Alpha = 16,
        Active = 32,
    }

    private struct TargetBinding
    {
        public Transform Transform;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public Vec3 BasePosition;
        public Vec3 BaseEuler;
        public Vec3 BaseScale;
        public Vec3 Position;
        public Vec3 Euler;
        public Vec3 Scale;
        public Colour Colour;
        public float Alpha;
        public bool Active;
        public Written Written;
    }

    private readonly record struct TrackBinding(AnimationTrack Track, int Target);
}
