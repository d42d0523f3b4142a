namespace BalloonArena.Engine;

/// <summary>A clock that reads what it was given, for repeatable runs and tests.</summary>
public sealed class FixedClock(TimeSpan timeOfDay, long tickCount) : IClock
{
    public TimeSpan TimeOfDay { get; set; } = timeOfDay;

    public long TickCount { get; set; } = tickCount;
}
