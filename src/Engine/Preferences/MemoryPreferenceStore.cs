namespace BalloonArena.Engine;

/// <summary>A preference store that lives only as long as the process (tests, and the fallback when no file can be written).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    // A key the file held under two kinds (an integer and a string of one name): the value of the other kind, so
    // that each is read as the kind asked for. Writing the key again leaves it one value, as the store has.
    private readonly Dictionary<string, PreferenceValue> _alsoAs = new(StringComparer.Ordinal);

    /// <summary>
    /// The live dictionary, not a copy: writing through it skips Changed.
    /// </summary>
    internal Dictionary<string, PreferenceValue> Values => _values;

    /// <summary>The values of keys held under a second kind as well, besides <see cref="Values"/>.</summary>
    internal Dictionary<string, PreferenceValue> AlsoAs => _alsoAs;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        // GetString relies on a String entry never holding null.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key) | _alsoAs.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _alsoAs.Clear();
        Changed();
    }

    public virtual void Save() { }

    /// <summary>Called after every change that alters the stored values.</summary>
    protected virtual void Changed() { }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out value) && value.Kind == kind) return true;
        return _alsoAs.Count > 0 && _alsoAs.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool second = _alsoAs.Count > 0 && _alsoAs.Remove(key);
        if (!second && _values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed();
    }
}
