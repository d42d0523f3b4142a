using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The player's switches as the settings screen shows them: music and effects are the sound manager's mute
/// switches (kept as "MuteMusic" and "MuteEffects"), rumble is the haptics preference ("HAPTICS"), and the edge
/// smoothing is the window's ("SmoothEdges"). Each change is
/// stored at once, so it holds after a restart.
/// </summary>
public static class GameSettings
{
    public static bool MusicOn
    {
        get => !Sound.m_muteMusic;
        set
        {
            _ = Sound;
            SimpleSoundManager.MuteMusic(!value);
        }
    }

    public static bool EffectsOn
    {
        get => !Sound.m_muteEffects;
        set
        {
            _ = Sound;
            SimpleSoundManager.MuteEffects(!value);
        }
    }

    // The stored preference, not whether a device can rumble now: a pad plugged in later rumbles as chosen.
    public static bool RumbleOn
    {
        get => PlayerPrefsExtension.GetBool(SimpleHaptics.HAPTICS_PREF, true);
        set => SimpleHaptics.Enabled = value;
    }

    /// <summary>The window's edge smoothing ("SmoothEdges": "auto", "on" or "off"), used from its next opening.</summary>
    public static EdgeSmoothing SmoothEdges
    {
        get => EdgeSmoothingSetting.Read(Preferences.Store);
        set => EdgeSmoothingSetting.Write(Preferences.Store, value);
    }

    // The switches live on the manager; one made on demand reads them from the store as the game's does.
    private static SimpleSoundManager Sound => SimpleSoundManager.Instance;
}
