namespace BalloonArena.Engine;

/// <summary>
/// Small values kept between runs, by key. A key holds one kind of value: reading it as another kind
/// returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes unsaved changes to lasting storage now (nothing to do for a store in memory).</summary>
    void Save();
}
