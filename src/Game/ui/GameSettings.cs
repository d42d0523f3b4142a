using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The player's switches as the settings screen shows them: music and effects (stored as the mute flags
/// "MuteMusic" and "MuteEffects", 1 for muted) and rumble (the haptics flag "HAPTICS", on unless stored off).
/// </summary>
public static class GameSettings
{
    public const string MUTE_MUSIC_PREF = "MuteMusic";
    public const string MUTE_EFFECTS_PREF = "MuteEffects";
    public const string HAPTICS_PREF = "HAPTICS";

    public static bool MusicOn
    {
        get => Preferences.Store.GetInt(MUTE_MUSIC_PREF, 0) <= 0;
        set => Preferences.Store.SetInt(MUTE_MUSIC_PREF, value ? 0 : 1);
    }

    public static bool EffectsOn
    {
        get => Preferences.Store.GetInt(MUTE_EFFECTS_PREF, 0) <= 0;
        set => Preferences.Store.SetInt(MUTE_EFFECTS_PREF, value ? 0 : 1);
    }

    public static bool RumbleOn
    {
        get => PlayerPrefsExtension.GetBool(HAPTICS_PREF, true);
        set => PlayerPrefsExtension.SetBool(HAPTICS_PREF, value);
    }
}
