/*
 * Runs FilePreferenceStore against a real temp folder to check what it saves, when it saves, and
 * how it copes with a damaged file or a place it cannot write. Opening a second store on the same
 * path plays the part of the next start of the game. Results are read back through that second
 * store, through the files left in the folder and through the warning lines. Two tests change
 * process-wide state, the current preference store and XDG_CONFIG_HOME, and reset it in a finally
 * block so that later tests do not inherit it.
 */
namespace BalloonArena.Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    /// <summary>
    /// Stores opened through Open share this writer, so a warning count covers all the starts a
    /// test plays through, not just the last one.
    /// </summary>
    private readonly StringWriter _warnings = new();

    private string File_ => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FilePreferenceStore Open(string? path = null) => new(path ?? File_, _warnings);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = Open();
        // The values are picked to strain the format: the lowest int, a fraction with no exact
        // binary form, an infinity, for which JSON has no number, and a text with quotes that need
        // escaping.
        store.SetInt("coins", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("odd", float.NegativeInfinity);
        store.SetString("name", "Zoë \"the\" racer");
        store.Save();

        var again = Open();
        Assert.Equal(int.MinValue, again.GetInt("coins"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("odd"));
        Assert.Equal("Zoë \"the\" racer", again.GetString("name"));
        Assert.False(File.Exists(File_ + ".tmp"));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void ChangesReachTheFileAtTheEndOfAFrameAfterTheDelay()
    {
        var world = new World();
        var store = Open();
        // An hour cannot pass during the test, so the first frame finds a change that is not yet
        // due and writes nothing.
        store.SaveDelay = TimeSpan.FromHours(1);
        BalloonArena.Engine.Preferences.Store = store;
        try
        {
            store.SetInt("level", 3);
            world.Frame(0.016f);
            Assert.False(File.Exists(File_));

            // With no delay the same pending change falls due, so the next frame writes it without
            // another Set call.
            store.SaveDelay = TimeSpan.Zero;
            world.Frame(0.016f);
            Assert.Equal(3, Open().GetInt("level"));

            // No frame runs between this change and the longer delay, so only Quit can have
            // written the 4.
            store.SetInt("level", 4);
            store.SaveDelay = TimeSpan.FromHours(1);
            world.Quit();
            Assert.Equal(4, Open().GetInt("level"));
        }
        finally
        {
            // The store is static; left in place, it would point later tests at a folder that
            // Dispose has deleted.
            BalloonArena.Engine.Preferences.Store = new MemoryPreferenceStore();
        }
    }

    [Fact]
    public void AKillBetweenWriteAndRenameLeavesTheOldFileWholeAndRead()
    {
        var store = Open();
        store.SetInt("best", 7);
        store.Save();
        // What a process killed after writing the temp file and before renaming it leaves behind.
        File.WriteAllText(File_ + ".tmp", "{\"ints\": {\"best\": 9");

        // The temp file is cut-off JSON holding 9. Getting 7 without a warning shows that opening
        // takes its values from the real file alone.
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("best"));
        Assert.Empty(_warnings.ToString());

        reopened.SetInt("best", 8);
        reopened.Save();
        Assert.Equal(8, Open().GetInt("best"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// Two of these fail to parse (cut off, control characters). The list and the bare text are
    /// valid JSON but not an object, and must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"best\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("\"just text\"")]
    public void ACorruptFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(File_, content);

        var store = Open();

        // The caller's fallback of 5 comes back, so nothing was salvaged from the content.
        Assert.Equal(5, store.GetInt("best", 5));
        Assert.False(store.HasKey("name"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved, not copied: the path stays empty until the next save writes a
        // fresh file.
        Assert.False(File.Exists(File_));
        var warning = _warnings.ToString();
        Assert.Single(warning.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(aside, warning);

        store.SetInt("best", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("best"));
    }

    [Fact]
    public void AnUnwritableLocationWarnsOnceAndKeepsValuesInMemory()
    {
        // A plain file where the folder should be stops even a privileged user.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var store = Open(Path.Combine(blocker, "balloon-arena", "preferences.json"));

        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        // Both saves failed, yet the later value is still served from memory and the second
        // failure adds no warning line.
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.IsPersistent);
        Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private string[] WarningLines => _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AKeyUnderTwoKindsIsSaidOnceAndEachKindReadsAsAsked()
    {
        File.WriteAllText(File_, """{"ints": {"CurrentLevel": 12}, "strings": {"CurrentLevel": "twelve"}}""");

        var store = Open();

        Assert.Equal(12, store.GetInt("CurrentLevel"));
        Assert.Equal("twelve", store.GetString("CurrentLevel"));
        var warning = Assert.Single(WarningLines);
        Assert.Contains("'CurrentLevel' under two kinds", warning);
        // Written again, the key has the one value it was given.
        store.SetInt("CurrentLevel", 13);
        store.Save();
        // Setting the int also removed the string of the same name, so after a reload the string
        // getter falls back to "none".
        var again = Open();
        Assert.Equal((13, "none"), (again.GetInt("CurrentLevel"), again.GetString("CurrentLevel", "none")));
    }

    [Fact]
    public void ABadEntryIsKeptAsideOnceAndDroppedFromTheFile()
    {
        const string bad = """{"ints": {"CurrentLevel": 4, "coins": "many"}}""";
        File.WriteAllText(File_, bad);

        // Two starts that end before a save (killed, say) keep one copy of the same bad file.
        Open();
        // The first store never saved, so this one meets the same bad bytes. It reuses the
        // existing copy but warns again, which gives one copy and two lines.
        Open().Save();
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(bad, File.ReadAllText(aside));
        Assert.Equal(2, WarningLines.Length);

        // The save dropped the bad entry: the next start reads the file whole and keeps no copy.
        _warnings.GetStringBuilder().Clear();
        var next = Open();
        Assert.Equal(4, next.GetInt("CurrentLevel"));
        Assert.DoesNotContain("coins", File.ReadAllText(File_));
        Assert.Empty(WarningLines);
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void AfterAFailedSaveTheNextChangeSavesAgainAndSaysSoOnce()
    {
        // A plain file where the folder should be makes saving fail, even for a privileged user.
        string folder = Path.Combine(_dir, "config");
        File.WriteAllText(folder, "");
        var store = Open(Path.Combine(folder, "preferences.json"));
        // With no delay a change is due at the very next SaveIfDue, so each call below is a save
        // attempt if a value has changed.
        store.SaveDelay = TimeSpan.Zero;
        store.SetInt("a", 1);
        store.SaveIfDue();
        store.SetInt("a", 2);
        store.SaveIfDue();
        Assert.Single(WarningLines);
        Assert.False(store.IsPersistent);

        // The folder can be made now; the next change is saved, and that is said once.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // Nothing has changed since the failed save, so no file appears although the folder now
        // exists. A failed save is tried again only after another change.
        store.SaveIfDue();
        Assert.False(File.Exists(Path.Combine(folder, "preferences.json")));
        store.SetInt("a", 3);
        store.SaveIfDue();
        store.SetInt("a", 4);
        store.SaveIfDue();

        Assert.Equal(4, Open(Path.Combine(folder, "preferences.json")).GetInt("a"));
        Assert.True(store.IsPersistent);
        // One line for the failure and one for the recovery; saving the 4 adds none.
        Assert.Equal(2, WarningLines.Length);
        Assert.Contains("saved to", WarningLines[1]);
    }

    [Fact]
    public void AReplacedFileKeepsItsOwnerAndGroup()
    {
        // Giving a file away takes a privileged process, as a game run by root is.
        if (Environment.UserName != "root") return;
        File.WriteAllText(File_, """{"ints": {"CurrentLevel": 1}}""");
        // User and group get different numbers so that mixing up the two would show.
        using (var chown = System.Diagnostics.Process.Start("chown", new[] { "12345:12346", File_ })!) chown.WaitForExit();

        var store = Open();
        store.SetInt("CurrentLevel", 2);
        store.Save();

        Assert.True(FileKinds.Owner(File_, out uint user, out uint group));
        Assert.Equal((12345u, 12346u), (user, group));
        Assert.Equal(2, Open().GetInt("CurrentLevel"));
    }

    [Fact]
    public void DefaultPathFollowsXdgConfigHome()
    {
        string? old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/balloon-arena/preferences.json", FilePreferenceStore.DefaultPath);
            // A relative value is ignored and the path falls back to .config. Only the ending is
            // compared because the start depends on the user's home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            Assert.EndsWith("/.config/balloon-arena/preferences.json", FilePreferenceStore.DefaultPath);
        }
        finally
        {
            // If the variable was unset, old is null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
