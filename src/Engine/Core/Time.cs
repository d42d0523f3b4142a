namespace BalloonArena.Engine;

/// <summary>Frame time of the current world (<see cref="World.Time"/>).</summary>
public static class Time
{
    // The current world's frame time. Nearly every component reads the frame's scaled seconds every frame, so
    // the current world also keeps them here, where reading them is as cheap as reading a static field.
    internal static FrameTime s_current = World.Current.Time;
    internal static float s_deltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => s_deltaTime;

    /// <summary>Real seconds of the current frame (after the cap).</summary>
    public static float UnscaledDeltaTime => s_current.UnscaledDeltaTime;

    /// <summary>Multiplies frame time; 0 freezes scaled time, routines waiting on it and physics.</summary>
    public static float TimeScale
    {
        get => s_current.TimeScale;
        set => s_current.TimeScale = value;
    }

    /// <summary>Longest frame the world accepts; longer stalls are cut to it.</summary>
    public static float MaxDeltaTime
    {
        get => s_current.MaxDeltaTime;
        set => s_current.MaxDeltaTime = value;
    }

    /// <summary>Step of the physics world in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => s_current.FixedDeltaTime;
        set => s_current.FixedDeltaTime = value;
    }

    /// <summary>Frames started since the world was created (the first frame is 1).</summary>
    public static long FrameCount => s_current.FrameCount;

    /// <summary>Frames in which scaled time passed: frames at a time scale of 0 (a pause, a freeze) do not count.</summary>
    public static long ScaledFrameCount => s_current.ScaledFrameCount;

    /// <summary>Scaled seconds since the world was created.</summary>
    public static float SinceStart => s_current.SinceStart;

    /// <summary>Unscaled seconds since the world was created.</summary>
    public static float UnscaledSinceStart => s_current.UnscaledSinceStart;

    internal static double SinceStartPrecise => s_current.SinceStartPrecise;
}
