using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// One timed movement of its object: turns, scales or moves it from a start to an end value, or along a spline,
/// shaped by an easing curve, with repetitions, ping-pong and a phase offset; a delay only lets time pass. All
/// values are local to the object's parent, and time is the scaled frame time, so a frozen time scale holds it.
/// </summary>
/// <remarks>Without an easing curve the movement runs at an even pace (the curve reads as the ratio itself).</remarks>
public sealed class PatternMovement : Component
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    [Data] internal TYPE m_type;
    [Data] internal Vec3 m_initial;
    [Data] internal Vec3 m_end = Vec3.One;
    [Data] internal bool m_pingpong;
    [Data] internal bool m_reversed;
    [Data] internal float m_duration;
    [Data] internal int m_loops;
    [Data] internal Curve? m_curve;
    [Data] internal float m_initialTime;
    [Data] internal float m_timeOffset;
    [Data] internal bool m_playAtStart;
    [Data] internal Spline? m_spline;
    [Data] internal DirectionVector m_rotationDirectionVector;
    [Data] internal bool m_orientateToSplineDirection;
    [Data] internal Colour m_directionColour = new(0, 1, 0, 1);
    internal float m_timer;
    internal bool m_active;
    internal bool m_internalReversed;
    internal int m_currentLoops;
    internal Action<float>? m_callback;
    internal float m_speedMultiplier;

    // A movement started by the end of another in this frame's updates has its head start already: it does not
    // advance again before the next frame.
    internal long m_heldFrame = -1;

    public int Loops => m_loops;
    public TYPE PatternType => m_type;
    public bool PlayAtStart => m_playAtStart;
    public float Duration => m_duration;
    public Vec3 Initial => m_initial;
    public Vec3 End => m_end;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    /// <summary>Whether the movement is playing.</summary>
    public bool IsPlaying => m_active;

    protected override void OnCreate()
    {
        if (m_type == TYPE.SPLINE && !m_spline.Exists())
            throw new InvalidOperationException($"the spline movement on '{Object.Name}' needs a spline (m_spline)");
        if (GetComponent<Pattern>() is null) return;
        // The sequence owns the timing: each movement plays once per turn.
        m_playAtStart = false;
        m_loops = 0;
        m_timeOffset = 0;
        m_pingpong = false;
    }

    protected override void OnStart()
    {
        if (m_playAtStart) Begin(null, m_timeOffset, 1f, m_reversed);
    }

    public void Play(Action<float>? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, m_reversed);

    public void PlayBackwards(Action<float>? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    private void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_speedMultiplier = speedMultiplier;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
    }

    public void Stop(bool reset)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset) return;
        switch (m_type)
        {
            case TYPE.ROTATION:
                Transform.LocalRotation = EulerMath.FromEuler(m_initial);
                break;
            case TYPE.SCALE:
                Transform.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                Transform.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                Transform.LocalPosition = GetSplinePoint(0f);
                Transform.LocalRotation = Rotation.Identity;
                break;
        }
    }

    public void Pause() => m_active = false;

    public void SetLoops(int loops) => m_loops = loops;

    public TYPE GetPatternType() => m_type;

    public Vec3 GetStart() => m_initial;

    public Vec3 GetEnd() => m_end;

    protected override void OnUpdate()
    {
        if (!m_active || m_heldFrame == Time.FrameCount) return;
        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += Time.DeltaTime * m_speedMultiplier;
            float local = m_timer;
            if (local > m_duration && m_initialTime > 0) local -= m_duration;
            if (m_type != TYPE.DELAY) Apply(m_duration > 0 ? MathF.Min(local / m_duration, 1f) : 1f);
        }
        if (!(m_timer >= end)) return;
        if (m_currentLoops != 0)
        {
            m_currentLoops--;
            m_timer = m_timer - end + m_initialTime;
            if (m_pingpong) m_internalReversed = !m_internalReversed;
            return;
        }
        m_active = false;
        m_callback?.Invoke(m_timer - end);
    }

    private void Apply(float ratio)
    {
        switch (m_type)
        {
            case TYPE.ROTATION:
                Transform.LocalRotation = EulerMath.FromEuler(GetValue(ratio));
                break;
            case TYPE.SCALE:
                Transform.LocalScale = GetValue(ratio);
                break;
            case TYPE.POSITION:
                Transform.LocalPosition = GetValue(ratio);
                break;
            case TYPE.SPLINE:
                float s = Ease(m_internalReversed ? 1f - ratio : ratio);
                Transform.LocalPosition = GetSplinePoint(s);
                if (m_orientateToSplineDirection) SplineRotation(s);
                break;
        }
    }

    private float Ease(float ratio) => m_curve?.Evaluate(ratio) ?? ratio;

    public Vec3 GetValue(float ratio)
    {
        var from = m_internalReversed ? m_end : m_initial;
        var to = m_internalReversed ? m_initial : m_end;
        return Vec3.Lerp(from, to, Math.Clamp(Ease(ratio), 0f, 1f));
    }

    public void SplineRotation(float distanceAlongSpline)
    {
        var t = Transform;
        t.LookAt(t.LocalPosition + GetSplineDirection(distanceAlongSpline), UpHint(t, m_rotationDirectionVector));
    }

    /// <summary>One of the object's own axes as it is turned now, for the up of a turn along a path.</summary>
    internal static Vec3 UpHint(Transform t, DirectionVector axis) => axis switch
    {
        DirectionVector.UP => t.Up,
        DirectionVector.DOWN => -t.Up,
        DirectionVector.FORWARD => t.Forward,
        DirectionVector.BACKWARD => -t.Forward,
        DirectionVector.LEFT => -t.Right,
        DirectionVector.RIGHT => t.Right,
        _ => Vec3.Zero,
    };

    public Vec3 GetSplinePoint(float t) => m_spline!.GetPoint(t);

    /// <summary>The spline's direction at raw parameter t, of unit length (zero where the spline has none).</summary>
    public Vec3 GetSplineDirection(float t)
    {
        var v = m_spline!.GetVelocity(t);
        float length = v.Length();
        return length > 0 && float.IsFinite(length) ? v / length : Vec3.Zero;
    }

    public int GetSplineCount() => m_spline!.CurveCount;

    public void GrabRotationInitial() => m_initial = Transform.LocalEulerAngles;

    public void GrabRotationEnd() => m_end = Transform.LocalEulerAngles;

    public void GrabScaleInitial() => m_initial = Transform.LocalScale;

    public void GrabScaleEnd() => m_end = Transform.LocalScale;

    public void SetPositionInitial(Vec3 pos) => m_initial = pos;

    public void SetPositionEnd(Vec3 pos) => m_end = pos;

    public void ApplyOffset(Vec3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    public void SetEditorValues(Colour direction) => m_directionColour = direction;

    public Colour GetSplineDirectionColour() => m_directionColour;

    // The debug view shows the segment a position movement takes its object along, in its parent's space; splines
    // draw themselves.
    protected override void OnLateUpdate()
    {
        if (!DebugLines.Enabled || m_type != TYPE.POSITION) return;
        var parent = Transform.Parent;
        DebugLines.Add(Spline.ToWorld(parent, m_initial), Spline.ToWorld(parent, m_end), m_directionColour);
    }
}
