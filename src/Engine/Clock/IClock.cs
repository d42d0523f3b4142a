namespace BalloonArena.Engine;

/// <summary>Wall-clock readings the game may seed from; injectable so that runs can be repeated.</summary>
public interface IClock
{
    /// <summary>Local time of day, with milliseconds.</summary>
    TimeSpan TimeOfDay { get; }

    /// <summary>Milliseconds since the system started.</summary>
    long TickCount { get; }
}
