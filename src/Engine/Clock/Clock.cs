namespace BalloonArena.Engine;

/// <summary>The clock the game reads: the current world's (<see cref="World.Clock"/>), the system clock unless the host handed in another.</summary>
public static class Clock
{
    public static IClock Current
    {
        get => World.Current.Clock;
        set => World.Current.Clock = value;
    }
}
