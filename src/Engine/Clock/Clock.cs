namespace BalloonArena.Engine;

/// <summary>The clock the game reads; the system clock unless a host or test sets another.</summary>
public static class Clock
{
    private static IClock s_current = new SystemClock();

    public static IClock Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
