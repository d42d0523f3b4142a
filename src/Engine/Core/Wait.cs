namespace BalloonArena.Engine;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    /// <summary>Scaled seconds to wait; 0 waits for the next frame only.</summary>
    public readonly float Seconds;

    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many scaled seconds have passed (at least one frame later).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);
}
