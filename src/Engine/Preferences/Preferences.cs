namespace BalloonArena.Engine;

/// <summary>The preference store the game uses: in memory unless the host sets a <see cref="FilePreferenceStore"/>.</summary>
public static class Preferences
{
    private static IPreferenceStore s_store = new MemoryPreferenceStore();

    /// <summary>The current store; replacing it saves what the previous one had not saved yet.</summary>
    public static IPreferenceStore Store
    {
        get => s_store;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, s_store)) return;
            s_store.Save();
            s_store = value;
        }
    }

    internal static void FrameEnded()
    {
        if (s_store is FilePreferenceStore file) file.SaveIfDue();
    }
}
