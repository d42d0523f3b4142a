/*
 * Puts awkward things at the preferences path (a pipe, a folder, device links, an oversized file,
 * single bad entries, a lock held elsewhere) and checks what the store reads, reports and leaves
 * on disk. Stores are opened through OpenPromptly, so an open that blocks becomes a failed test
 * instead of a hung run. Outcomes are then judged by the store's values, the bytes and modes on
 * disk and the number of warning lines. The tools mkfifo and flock run as child processes, so the
 * tests that use them need both on the search path.
 */
using System.Runtime.Versioning;
using System.Diagnostics;
using System.Text;

namespace BalloonArena.Engine.Tests.Preferences;

/// <summary>What the file store does with whatever it finds at its path: only a regular file is read, replaced or kept aside.</summary>
public sealed class PreferencesFileSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-safety-").FullName;
    private readonly StringWriter _warnings = new();

    private string File_ => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Anything the store made or moved beside the file (aside copies, temp files, its lock).
    private IEnumerable<string> FilesBeside() =>
        Directory.GetFileSystemEntries(_dir).Where(f => Path.GetFileName(f).StartsWith("preferences.json.", StringComparison.Ordinal));

    private string[] WarningLines => _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // Opening must not wait on what it finds (a pipe with no writer blocks a plain read forever).
    private FilePreferenceStore OpenPromptly(string path)
    {
        // The constructor runs on a pool thread so that the wait can give up after 20 seconds. If
        // it throws instead, Wait passes the exception on wrapped in an AggregateException.
        var opening = Task.Run(() => new FilePreferenceStore(path, _warnings));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), $"opening the store at {path} did not return");
        return opening.Result;
    }

    private void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Stops here if the pipe was not made; otherwise the store would find an empty path and
        // the test would check the wrong case.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each case name is also the expected answer of Describe, so one string both sets up the path
    /// and proves afterwards that it was left as it was.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/null")]
    [InlineData("link to /dev/zero")]
    public void AnythingButARegularFileWarnsOnceAndIsNeverReadReplacedOrMoved(string what)
    {
        switch (what)
        {
            case "fifo": MakeFifo(File_); break;
            case "folder": Directory.CreateDirectory(File_); break;
            // Cuts the first eight characters off, so "link to /dev/null" makes a link to
            // /dev/null.
            default: File.CreateSymbolicLink(File_, what["link to ".Length..]); break;
        }

        var store = OpenPromptly(File_);
        Assert.Single(WarningLines);
        Assert.Contains(File_, WarningLines[0]);
        Assert.False(store.IsPersistent);

        store.SetInt("CurrentLevel", 4);
        store.Save();
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        // Save could not write either, but the warning given on opening already covers it.
        Assert.Single(WarningLines);
        Assert.Equal(what, Describe(File_));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        // Not even a lock file may appear beside something that is not a regular file.
        Assert.Empty(FilesBeside());
    }

    /// <summary>
    /// Names what is at a path in the words of the theory's cases. The link check comes first, so a
    /// link is named by its target whatever that is. A kind without a case, such as a regular file
    /// put in the pipe's place, comes back under its enum name and fails the comparison with a
    /// readable message.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        return FileKinds.Of(path) switch
        {
            FileKind.Directory => "folder",
            FileKind.Special => "fifo",
            var k => k.ToString(),
        };
    }

    [Fact]
    public void AFileLargerThanTheCapIsLeftAloneAndNotRead()
    {
        // One byte over the cap, the smallest size that must be refused.
        var big = new byte[FilePreferenceStore.MaxFileBytes + 1];
        "{\"ints\": {\"CurrentLevel\": 3}}"u8.CopyTo(big);
        // The JSON text takes 29 bytes and the rest becomes spaces, so the content is valid and
        // only its size can be the reason for leaving it alone.
        big.AsSpan(29).Fill((byte)' ');
        File.WriteAllBytes(File_, big);

        var store = OpenPromptly(File_);
        store.SetInt("CurrentLevel", 9);
        store.Save();

        Assert.Equal(9, store.GetInt("CurrentLevel"));
        Assert.False(store.IsPersistent);
        Assert.Single(WarningLines);
        // Save must not replace the file either, or the player would lose what the store declined
        // to read.
        Assert.Equal(big, File.ReadAllBytes(File_));
        Assert.Empty(FilesBeside());
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void ASymbolicLinkIsWrittenThroughToItsTargetWhichKeepsItsPermissions()
    {
        // The target has another folder and another name than the link, so a save that worked
        // beside the link would not reach it.
        string target = Path.Combine(_dir, "real", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"ints\": {\"CurrentLevel\": 2}}");
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(File_, target);

        var store = OpenPromptly(File_);
        Assert.Equal(2, store.GetInt("CurrentLevel"));
        store.SetInt("CurrentLevel", 3);
        store.Save();

        // Renaming a new file over the link itself would leave a regular file here, and LinkTarget
        // would be null.
        Assert.Equal(target, new FileInfo(File_).LinkTarget);
        Assert.Equal(3, OpenPromptly(File_).GetInt("CurrentLevel"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void ASavedFileKeepsItsPermissions()
    {
        File.WriteAllText(File_, "{}");
        // Group may read but others may not, which differs from both an owner-only file and the
        // common mode readable by everyone, so a mode picked by default would show.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(File_, mode);

        var store = OpenPromptly(File_);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(mode, File.GetUnixFileMode(File_));
    }

    /// <summary>
    /// Each case pairs one fault with two good entries, CurrentLevel 5 and name Ann, which must
    /// survive it. The numbers lie just past what the types hold: 4000000000 is above int's
    /// 2147483647, and 1e39 is above float's limit of about 3.4e38. In the last case 0xC3 opens a
    /// two-byte character, but 0x28 is a plain bracket and cannot continue it. The first string
    /// only labels the case.
    /// </summary>
    public static TheoryData<string, byte[]> FilesWithOneBadEntry => new()
    {
        { "a text where a number belongs", Utf8("{\"ints\": {\"CurrentLevel\": 5, \"best\": \"x\"}, \"strings\": {\"name\": \"Ann\"}}") },
        { "an integer out of range", Utf8("{\"ints\": {\"CurrentLevel\": 5, \"best\": 4000000000}, \"strings\": {\"name\": \"Ann\"}}") },
        { "a float out of range", Utf8("{\"ints\": {\"CurrentLevel\": 5}, \"floats\": {\"volume\": 1e39}, \"strings\": {\"name\": \"Ann\"}}") },
        { "a number where a text belongs", Utf8("{\"ints\": {\"CurrentLevel\": 5}, \"strings\": {\"name\": \"Ann\", \"title\": 3}}") },
        { "an unknown section", Utf8("{\"ints\": {\"CurrentLevel\": 5}, \"colours\": {\"x\": 1}, \"strings\": {\"name\": \"Ann\"}}") },
        { "a section that is no object", Utf8("{\"ints\": {\"CurrentLevel\": 5}, \"floats\": 3, \"strings\": {\"name\": \"Ann\"}}") },
        {
            "invalid UTF-8 in a text",
            [.. Utf8("{\"ints\": {\"CurrentLevel\": 5}, \"strings\": {\"name\": \"Ann\", \"title\": \""), 0xC3, 0x28, .. Utf8("\"}}")]
        },
    };

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void OneBadEntryIsDroppedWithOneWarningTheRestIsKeptAndTheOriginalKeptAside(string fault, byte[] content)
    {
        File.WriteAllBytes(File_, content);

        var store = OpenPromptly(File_);

        Assert.Equal(5, store.GetInt("CurrentLevel"));
        Assert.Equal("Ann", store.GetString("name"));
        // A case holds at most one of these three keys, so the other checks pass trivially; the
        // label tells which case failed.
        Assert.False(store.HasKey("best"), fault);
        Assert.False(store.HasKey("title"), fault);
        Assert.False(store.HasKey("volume"), fault);
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        // Compared as bytes, because decoding would replace the invalid UTF-8 and hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(WarningLines);
        Assert.Contains(aside, WarningLines[0]);
        // Unlike a pipe or an oversized file, a file with a bad entry leaves saving switched on.
        Assert.True(store.IsPersistent);

        store.SetInt("CurrentLevel", 6);
        store.Save();
        var again = OpenPromptly(File_);
        Assert.Equal(6, again.GetInt("CurrentLevel"));
        Assert.Equal("Ann", again.GetString("name"));
        // The save wrote only good entries, so the second start had nothing to warn about.
        Assert.Single(WarningLines);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        // The three mark bytes are not part of JSON; parsed as content they would make a good file
        // look corrupt.
        File.WriteAllBytes(File_, [0xEF, 0xBB, 0xBF, .. Utf8("{\"ints\": {\"CurrentLevel\": 5}}")]);

        Assert.Equal(5, OpenPromptly(File_).GetInt("CurrentLevel"));
        Assert.Empty(_warnings.ToString());
        Assert.Empty(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void AFileHeldByAnotherRunningGameIsReadButNeverOverwritten()
    {
        File.WriteAllText(File_, "{\"ints\": {\"CurrentLevel\": 7}}");
        File.WriteAllText(File_ + ".lock", "");
        // Another process holding the advisory lock, as the first game does for as long as it runs.
        using var other = Process.Start(new ProcessStartInfo("flock", new[] { "--exclusive", File_ + ".lock", "sleep", "60" })
            { UseShellExecute = false })!;
        try
        {
            // Process.Start returns before flock has taken the lock. Without this wait the store
            // could get the lock first and the test would check nothing of the conflict.
            WaitUntilLocked(File_ + ".lock");
            var original = File.ReadAllBytes(File_);

            var store = OpenPromptly(File_);
            Assert.True(store.HeldByAnotherProcess);
            // Being second bars only writing; the saved values are still read.
            Assert.Equal(7, store.GetInt("CurrentLevel"));
            store.SetInt("CurrentLevel", 1);
            store.Save();

            Assert.Equal(original, File.ReadAllBytes(File_));
            Assert.Single(WarningLines);
            Assert.Contains("another game", WarningLines[0]);
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
        }
    }

    /// <summary>
    /// Probes by trying to take the lock without waiting. Exit code 0 means it was free, and the
    /// probe lets go of it at once; any other code is taken as held. With 200 tries and 50 ms
    /// between them, it gives up after a little over 10 seconds.
    /// </summary>
    private static void WaitUntilLocked(string lockPath)
    {
        for (int i = 0; i < 200; i++)
        {
            using var probe = Process.Start(new ProcessStartInfo("flock", new[] { "--nonblock", lockPath, "true" }) { UseShellExecute = false })!;
            probe.WaitForExit();
            if (probe.ExitCode != 0) return;
            Thread.Sleep(50);
        }
        Assert.Fail("the other process never took the lock");
    }

    [Fact]
    public void AFirstRunWithoutItsFolderStillTakesTheLock()
    {
        // Two levels of folder are missing, so the store has to create them before it can place
        // its lock file.
        string path = Path.Combine(_dir, "new", "balloon-arena", "preferences.json");

        var store = OpenPromptly(path);

        Assert.False(store.HeldByAnotherProcess);
        Assert.True(File.Exists(path + ".lock"));
        using var probe = Process.Start(new ProcessStartInfo("flock", new[] { "--nonblock", path + ".lock", "true" }) { UseShellExecute = false })!;
        probe.WaitForExit();
        // The probe is refused, so the store holds the lock from opening on, before anything is
        // saved.
        Assert.NotEqual(0, probe.ExitCode);
    }

    [Fact]
    public void TempFilesLeftByAKilledGameAreRemovedAndOthersKept()
    {
        // Temp names with nothing or a number before ".tmp" are cleared away; one with a word
        // there may be the user's own and stays.
        File.WriteAllText(File_ + ".tmp", "{\"ints\": {");
        File.WriteAllText(File_ + ".4242.tmp", "{\"ints\": {");
        File.WriteAllText(File_ + ".notes.tmp", "mine");

        var store = OpenPromptly(File_);
        store.SetInt("a", 1);
        store.Save();

        // Sorted because GetFiles promises no order.
        var left = Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "preferences.json", "preferences.json.lock", "preferences.json.notes.tmp" }, left);
    }
}
