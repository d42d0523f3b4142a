using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>
/// Preferences read and written in memory and kept in one JSON file. The file is read once, when the store
/// is made. After a change it is replaced atomically (temp file, flush to disk, rename) at the end of the
/// first frame that comes <see cref="SaveDelay"/> or more after the first unsaved change, and whenever
/// <see cref="Save"/> is called (the world calls it at quit). A file that cannot be read or parsed is kept
/// aside under a new name and the store starts from defaults; a location that cannot be written warns once
/// and the store goes on in memory.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    private static readonly JsonDocumentOptions s_readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private long _dirtySince = -1;
    private bool _writesDisabled;

    /// <summary>Opens the store kept in the file at that path (which need not exist yet).</summary>
    public FilePreferenceStore(string path, TextWriter? warnings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Warnings = warnings ?? Console.Error;
        Load();
    }

    /// <summary>Where the file lives.</summary>
    public string Path { get; }

    /// <summary>How long after the first unsaved change the file is replaced at the end of a frame.</summary>
    public TimeSpan SaveDelay { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>True while changes have not reached the file.</summary>
    public bool HasUnsavedChanges => _dirtySince >= 0;

    /// <summary>False once the file could not be written (or a bad file could not be set aside): the store then lives in memory only.</summary>
    public bool IsPersistent => !_writesDisabled;

    private TextWriter Warnings { get; }

    private string TempPath => Path + ".tmp";

    /// <summary>
    /// The default file: <c>$XDG_CONFIG_HOME/balloon-arena/preferences.json</c>, or <c>~/.config/…</c> when
    /// that variable is unset or not absolute.
    /// </summary>
    public static string DefaultPath
    {
        get
        {
            string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                config = string.IsNullOrEmpty(home)
                    ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                    : System.IO.Path.Combine(home, ".config");
            }
            return System.IO.Path.Combine(config, "balloon-arena", "preferences.json");
        }
    }

    public override void Save()
    {
        if (!HasUnsavedChanges || _writesDisabled) return;
        byte[] bytes = Serialize();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
            _dirtySince = -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            _writesDisabled = true;
            Warn($"warning: cannot write preferences to {Path} ({OneLine(e.Message)}); they are kept in memory for this run");
        }
    }

    /// <summary>Saves when changes have waited <see cref="SaveDelay"/>; cheap when there are none.</summary>
    public void SaveIfDue()
    {
        if (_dirtySince < 0 || _writesDisabled) return;
        if (Stopwatch.GetElapsedTime(_dirtySince) >= SaveDelay) Save();
    }

    protected override void Changed()
    {
        if (_dirtySince < 0) _dirtySince = Stopwatch.GetTimestamp();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"unreadable: {OneLine(e.Message)}");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Values.Clear();
            SetAside($"not valid preferences: {OneLine(e.Message)}");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, s_readOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                Values[entry.Name] = section.Name switch
                {
                    "ints" => PreferenceValue.Of(ReadInt(entry)),
                    "floats" => PreferenceValue.Of(ReadFloat(entry)),
                    "strings" => PreferenceValue.Of(ReadString(entry)),
                    _ => throw new FormatException($"unknown section '{section.Name}'"),
                };
            }
        }
    }

    private static int ReadInt(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)
            ? v
            : throw new FormatException($"ints.{p.Name} is not a 32-bit integer");

    private static float ReadFloat(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v)) return v;
        if (p.Value.ValueKind == JsonValueKind.String &&
            float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && !float.IsFinite(v))
            return v;
        throw new FormatException($"floats.{p.Name} is not a number");
    }

    private static string ReadString(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String
            ? p.Value.GetString()!
            : throw new FormatException($"strings.{p.Name} is not a string");

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", PreferenceKind.Int);
            WriteSection(w, "floats", PreferenceKind.Float);
            WriteSection(w, "strings", PreferenceKind.String);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, PreferenceKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in Values.OrderBy(static e => e.Key, StringComparer.Ordinal))
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int: w.WriteNumber(key, v.Int); break;
                // JSON has no NaN or infinities: they travel as strings.
                case PreferenceKind.Float when !float.IsFinite(v.Float):
                    w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float: w.WriteNumber(key, v.Float); break;
                default: w.WriteString(key, v.String); break;
            }
        }
        w.WriteEndObject();
    }

    private void SetAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            Warn($"warning: preferences file {Path} is {reason}; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could neither read nor move: the player may still want it.
            _writesDisabled = true;
            Warn($"warning: preferences file {Path} is {reason} and could not be moved aside ({OneLine(e.Message)}); using defaults in memory for this run");
        }
    }

    private void Warn(string line) => Warnings.WriteLine(line);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
