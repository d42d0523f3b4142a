namespace VexoCore.Utils;

/// <summary>Every manager type's static state and the round event hub's subscribers, so a test (or a fresh world) can start like a new process.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    internal static void Register(Action reset) => s_resets.Add(reset);

    /// <summary>Forgets every manager instance with its init and quit state, and every event subscriber.</summary>
    public static void ResetAll()
    {
        foreach (var reset in s_resets) reset();
    }
}
