namespace BalloonArena.Engine;

/// <summary>Frame time of the running world.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (after the cap).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies frame time; 0 freezes scaled time, routines waiting on it and physics.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Longest frame the world accepts; longer stalls are cut to it.</summary>
    public static float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Step of the physics world in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames started since the world was created (the first frame is 1).</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world was created.</summary>
    public static float SinceStart => (float)SinceStartPrecise;

    /// <summary>Unscaled seconds since the world was created.</summary>
    public static float UnscaledSinceStart => (float)s_unscaledSinceStart;

    internal static double SinceStartPrecise { get; private set; }

    private static double s_unscaledSinceStart;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        MaxDeltaTime = 0.1f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        SinceStartPrecise = 0;
        s_unscaledSinceStart = 0;
    }

    internal static void BeginFrame(float rawSeconds)
    {
        if (!(rawSeconds >= 0)) rawSeconds = 0;
        UnscaledDeltaTime = Math.Min(rawSeconds, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * Math.Max(TimeScale, 0f);
        FrameCount++;
        SinceStartPrecise += DeltaTime;
        s_unscaledSinceStart += UnscaledDeltaTime;
    }
}
