/*
 * Asks the system anew at each read, so successive values can differ.
 */
namespace BalloonArena.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public TimeSpan TimeOfDay => DateTime.Now.TimeOfDay;

    public long TickCount => Environment.TickCount64;
}
