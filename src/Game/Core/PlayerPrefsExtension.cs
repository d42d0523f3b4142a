using System.Globalization;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>64-bit integers (as decimal text) and flags (as 1 or 0) in the preference store.</summary>
public static class PlayerPrefsExtension
{
    public static long GetLong(string key, long defaultValue)
    {
        string text = Preferences.Store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return defaultValue;
        // Written with the invariant format so that a change of the system's language never turns a balance
        // into 0; the current culture is still accepted for text in its format.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return value;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value) ? value : 0;
    }

    public static void SetLong(string key, long value) =>
        Preferences.Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static bool GetBool(string key, bool defaultValue) =>
        Preferences.Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Preferences.Store.SetInt(key, value ? 1 : 0);
}
