namespace VexoCore.Utils;

/// <summary>Every manager type's static state, so a test (or a fresh world) can start like a new process.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    internal static void Register(Action reset) => s_resets.Add(reset);

    /// <summary>Forgets every manager instance and its init and quit state.</summary>
    public static void ResetAll()
    {
        foreach (var reset in s_resets) reset();
    }
}
