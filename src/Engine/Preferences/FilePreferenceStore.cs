using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>
/// Preferences read and written in memory and kept in one JSON file. The file is read once, when the store
/// is made. After a change it is replaced atomically (temp file, flush to disk, rename) at the end of the
/// first frame that comes <see cref="SaveDelay"/> or more after the first unsaved change, and whenever
/// <see cref="Save"/> is called (the world calls it at quit).
/// <para>
/// Only a regular file (or nothing) at the path is read, replaced or set aside, and only up to
/// <see cref="MaxFileBytes"/>: a folder, device, pipe or larger file there gets one warning and the store goes
/// on in memory. A symbolic link is written through to the file it names, which keeps its permissions.
/// Entries that do not read are dropped with one warning and the original file is kept aside under a new
/// name; a file that does not parse at all is moved aside and the store starts from defaults.
/// </para>
/// <para>
/// The first store of a process on a file takes an advisory lock beside it. A store that finds the lock held
/// by another process reads the file but never writes it (<see cref="HeldByAnotherProcess"/>), so two games
/// on one file do not overwrite each other's progress.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The largest preferences file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    // The error numbers of a lock held elsewhere, which the runtime reports as the exception's result.
    private const int WouldBlockLinux = 11, WouldBlockBsd = 35;

    private static readonly JsonDocumentOptions s_readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Held until the process ends: one per file for the whole process, however many stores open it.
    private static readonly Dictionary<string, FileStream> s_locks = new(StringComparer.Ordinal);

    private long _dirtySince = -1;
    private bool _writesDisabled;
    // The last save failed (a full disk, say); the next waits for a change, or an explicit save.
    private bool _failing;
    private bool _waitForChange;

    /// <summary>Opens the store kept in the file at that path (which need not exist yet).</summary>
    public FilePreferenceStore(string path, TextWriter? warnings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Target = FileKinds.FinalTarget(Path);
        Warnings = warnings ?? Console.Error;
        Load();
    }

    /// <summary>Where the file lives.</summary>
    public string Path { get; }

    /// <summary>How long after the first unsaved change the file is replaced at the end of a frame.</summary>
    public TimeSpan SaveDelay { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>True while changes have not reached the file.</summary>
    public bool HasUnsavedChanges => _dirtySince >= 0;

    /// <summary>False when the file is not written: it could not be, it is no regular file, or another process holds it.</summary>
    public bool IsPersistent => !_writesDisabled && !_failing;

    /// <summary>Another running process (another game) had the file when this store opened it: this store never writes it.</summary>
    public bool HeldByAnotherProcess { get; private set; }

    /// <summary>What a player is told when another game holds the file.</summary>
    public const string HeldByAnotherProcessNotice = "Another game is running: this one will not save your progress";

    /// <summary>The file written: <see cref="Path"/>, or the file a symbolic link there names.</summary>
    private string Target { get; }

    private TextWriter Warnings { get; }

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
            AtomicFile.Replace(Target, bytes);
            _dirtySince = -1;
            if (_failing) Warn($"preferences are saved to {Path} again");
            _failing = _waitForChange = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next save point (the next change, or quitting); said once until a save works.
            if (!_failing) Warn($"warning: cannot write preferences to {Path} ({OneLine(e.Message)}); kept in memory, and saved again at the next change");
            _failing = _waitForChange = true;
        }
    }

    /// <summary>Saves when changes have waited <see cref="SaveDelay"/>; cheap when there are none.</summary>
    public void SaveIfDue()
    {
        if (_dirtySince < 0 || _writesDisabled || _waitForChange) return;
        if (Stopwatch.GetElapsedTime(_dirtySince) >= SaveDelay) Save();
    }

    protected override void Changed()
    {
        if (_dirtySince < 0) _dirtySince = Stopwatch.GetTimestamp();
        _waitForChange = false;
    }

    private void Load()
    {
        var kind = FileKinds.Of(Target, out long size);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            RefuseKind(kind);
            return;
        }
        if (size > MaxFileBytes)
        {
            RefuseSize();
            return;
        }
        HeldByAnotherProcess = !TryLock();
        if (HeldByAnotherProcess)
        {
            _writesDisabled = true;
            Warn($"warning: another game is using the preferences file {Path}; this one reads it but will not save its progress");
        }
        if (kind == FileKind.Missing) return;
        byte[] bytes;
        try
        {
            bytes = ReadCapped();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"unreadable: {OneLine(e.Message)}", move: true);
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            RefuseSize();
            return;
        }
        List<string> problems;
        try
        {
            problems = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Values.Clear();
            SetAside($"not valid preferences: {OneLine(e.Message)}", move: true);
            return;
        }
        if (problems.Count > 0)
        {
            string list = string.Join("; ", problems);
            // Once the original is kept aside, the file is written again without the bad entries, so the next start
            // neither warns again nor keeps another copy.
            if (SetAside($"holding {problems.Count} bad entr{(problems.Count == 1 ? "y" : "ies")}, dropped ({list})", move: false, bytes))
                Changed();
        }
    }

    // The file may grow between the look and the read: never read more than one byte past the cap.
    private byte[] ReadCapped()
    {
        using var stream = new FileStream(Target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// Takes the advisory lock on the file for this process; false when another process holds it. A lock that
    /// cannot be made at all (a read-only folder, a file where the folder should be) is no sign of another game.
    /// </summary>
    private bool TryLock()
    {
        string lockPath = Target + ".lock";
        lock (s_locks)
        {
            if (!s_locks.ContainsKey(lockPath))
            {
                try
                {
                    if (FileKinds.Of(lockPath) is not (FileKind.Missing or FileKind.Regular)) return true;
                    // A first run has no folder yet; its first save would make it anyway.
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(lockPath)!);
                    // An exclusive share is an advisory whole-file lock on Unix, held as long as the stream is open.
                    s_locks[lockPath] = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockBsd)
                {
                    return false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return true;
                }
            }
        }
        // With the lock held no other game writes this file: temp files beside it are left from a killed run.
        AtomicFile.RemoveLeftovers(Target);
        return true;
    }

    /// <summary>Reads every entry that reads; whole-file faults throw, the bad entries come back as one line each.</summary>
    private List<string> Parse(byte[] bytes)
    {
        var problems = new List<string>();
        var twoKinds = new List<string>();
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        using var doc = JsonDocument.Parse(bytes.AsMemory(start), s_readOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            string sectionName;
            try
            {
                sectionName = section.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add("a section name is not valid UTF-8");
                continue;
            }
            if (sectionName is not ("ints" or "floats" or "strings"))
            {
                problems.Add($"unknown section '{sectionName}'");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"'{sectionName}' is not an object");
                continue;
            }
            int index = 0;
            foreach (var entry in section.Value.EnumerateObject())
            {
                index++;
                try
                {
                    string key = entry.Name;
                    PreferenceValue? value = sectionName switch
                    {
                        "ints" => ReadInt(entry.Value),
                        "floats" => ReadFloat(entry.Value),
                        _ => ReadString(entry.Value),
                    };
                    if (value is not { } v) problems.Add($"{sectionName}.{key} is not {Expected(sectionName)}");
                    else if (Values.TryGetValue(key, out var first) && first.Kind != v.Kind)
                    {
                        // One name under two kinds: both are kept, and each is read as the kind asked for.
                        AlsoAs[key] = v;
                        twoKinds.Add(key);
                    }
                    else Values[key] = v;
                }
                catch (InvalidOperationException)
                {
                    // A name or text that is not valid UTF-8.
                    problems.Add($"entry {index} of '{sectionName}' is not valid UTF-8");
                }
            }
        }
        if (twoKinds.Count > 0)
            Warn($"warning: preferences file {Path} holds {string.Join(", ", twoKinds.Select(k => $"'{k}'"))} under two kinds " +
                 "(an integer and a string, say); both are kept, and each is read as the kind asked for");
        return problems;
    }

    private static string Expected(string section) => section switch
    {
        "ints" => "a 32-bit integer",
        "floats" => "a 32-bit number",
        _ => "a string",
    };

    private static PreferenceValue? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? PreferenceValue.Of(v) : null;

    private static PreferenceValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v)) return PreferenceValue.Of(v);
        // JSON has no NaN or infinities: they travel as strings.
        if (e.ValueKind == JsonValueKind.String &&
            float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && !float.IsFinite(v))
            return PreferenceValue.Of(v);
        return null;
    }

    private static PreferenceValue? ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? PreferenceValue.Of(e.GetString()!) : null;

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
        foreach (var (key, v) in Values.Concat(AlsoAs).OrderBy(static e => e.Key, StringComparer.Ordinal))
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int: w.WriteNumber(key, v.Int); break;
                case PreferenceKind.Float when !float.IsFinite(v.Float):
                    w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float: w.WriteNumber(key, v.Float); break;
                default: w.WriteString(key, v.String); break;
            }
        }
        w.WriteEndObject();
    }

    private void RefuseKind(FileKind kind)
    {
        _writesDisabled = true;
        string what = kind == FileKind.Directory ? "a folder" : "a device, pipe or socket";
        Warn($"warning: the preferences path {Path} is {what}, not a file; left as it is, preferences are kept in memory for this run");
    }

    private void RefuseSize()
    {
        _writesDisabled = true;
        Warn($"warning: the preferences file {Path} is larger than {MaxFileBytes / 1048576} MB, too large to be preferences; " +
             "left as it is, preferences are kept in memory for this run");
    }

    /// <summary>
    /// Keeps the file as it was under a new name: moved when nothing of it was used, copied when its good entries
    /// were, so the file stays whole until the next save replaces it. Another game's file is left alone.
    /// </summary>
    private bool SetAside(string reason, bool move, byte[]? content = null)
    {
        if (HeldByAnotherProcess)
        {
            Warn($"warning: preferences file {Path} is {reason}; it belongs to the other game and is left as it is");
            return false;
        }
        if (!move && content is not null && KeptAsideAlready(content) is { } earlier)
        {
            Warn($"warning: preferences file {Path} is {reason}; the original was kept as {earlier} before");
            return true;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Target}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Target}.corrupt-{stamp}-{n}";
        try
        {
            if (move) File.Move(Target, aside);
            else File.Copy(Target, aside);
            Warn(move
                ? $"warning: preferences file {Path} is {reason}; kept it as {aside} and started from defaults"
                : $"warning: preferences file {Path} is {reason}; kept the original as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could neither read nor keep: the player may still want it.
            _writesDisabled = true;
            Warn($"warning: preferences file {Path} is {reason} and could not be kept aside ({OneLine(e.Message)}); using what read, in memory for this run");
            return false;
        }
    }

    /// <summary>A copy kept aside earlier with exactly these bytes, if there is one.</summary>
    private string? KeptAsideAlready(byte[] content)
    {
        var folder = System.IO.Path.GetDirectoryName(Target)!;
        try
        {
            foreach (var copy in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(Target) + ".corrupt-*").Order(StringComparer.Ordinal))
            {
                if (FileKinds.Of(copy, out long size) != FileKind.Regular || size != content.Length) continue;
                if (File.ReadAllBytes(copy).AsSpan().SequenceEqual(content)) return copy;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private void Warn(string line) => Warnings.WriteLine(line);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
