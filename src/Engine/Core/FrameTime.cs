namespace BalloonArena.Engine;

/// <summary>Frame time of one world; <see cref="Time"/> reads the current world's.</summary>
public sealed class FrameTime
{
    private double _unscaledSinceStart;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (after the cap).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies frame time; 0 freezes scaled time, routines waiting on it and physics.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest frame the world accepts; longer stalls are cut to it.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Step of the physics world in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames started since the world was created (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames in which scaled time passed: frames at a time scale of 0 (a pause, a freeze) do not count.</summary>
    public long ScaledFrameCount { get; private set; }

    /// <summary>Scaled seconds since the world was created.</summary>
    public float SinceStart => (float)SinceStartPrecise;

    /// <summary>Unscaled seconds since the world was created.</summary>
    public float UnscaledSinceStart => (float)_unscaledSinceStart;

    internal double SinceStartPrecise { get; private set; }

    internal void BeginFrame(float rawSeconds)
    {
        if (!(rawSeconds >= 0)) rawSeconds = 0;
        UnscaledDeltaTime = Math.Min(rawSeconds, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * Math.Max(TimeScale, 0f);
        if (ReferenceEquals(Time.s_current, this)) Time.s_deltaTime = DeltaTime;
        FrameCount++;
        if (DeltaTime > 0) ScaledFrameCount++;
        SinceStartPrecise += DeltaTime;
        _unscaledSinceStart += UnscaledDeltaTime;
    }
}
