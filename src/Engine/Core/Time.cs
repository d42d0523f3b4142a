namespace BalloonArena.Engine;

/// <summary>Frame time of the current world (<see cref="World.Time"/>).</summary>
public static class Time
{
    // The current world's frame time. Nearly every component reads the frame's scaled seconds every frame, so
    // the current world also keeps them here, where reading them is as cheap as reading a static field.
    internal static FrameTime Current = World.Current.Time;
    internal static float s_deltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => s_deltaTime;

    /// <summary>Real seconds of the current frame (after the cap).</summary>
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;

    /// <summary>Multiplies frame time; 0 freezes scaled time, routines waiting on it and physics.</summary>
    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    /// <summary>Longest frame the world accepts; longer stalls are cut to it.</summary>
    public static float MaxDeltaTime
    {
        get => Current.MaxDeltaTime;
        set => Current.MaxDeltaTime = value;
    }

    /// <summary>Step of the physics world in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => Current.FixedDeltaTime;
        set => Current.FixedDeltaTime = value;
    }

    /// <summary>Frames started since the world was created (the first frame is 1).</summary>
    public static long FrameCount => Current.FrameCount;

    /// <summary>Scaled seconds since the world was created.</summary>
    public static float SinceStart => Current.SinceStart;

    /// <summary>Unscaled seconds since the world was created.</summary>
    public static float UnscaledSinceStart => Current.UnscaledSinceStart;

    internal static double SinceStartPrecise => Current.SinceStartPrecise;
}
