using BalloonArena.Engine;

namespace VexoCore.Utils;

/// <summary>
/// Every manager type's static state and the event hubs' subscribers. Each registers once, when its type is first
/// used, and every new world forgets them all, so a new world starts like a new process.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    static SingletonRegistry() => World.RegisterReset(ResetAll);

    internal static void Register(Action reset) => s_resets.Add(reset);

    /// <summary>
    /// Forgets every manager instance with its init and quit state, and every event subscriber, as creating a
    /// world does; calling it as well changes nothing.
    /// </summary>
    public static void ResetAll()
    {
        foreach (var reset in s_resets) reset();
    }
}
