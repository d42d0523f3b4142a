/*
 * Checks that preferences saved to a JSON file can be read back, and that damaged files,
 * interrupted saves and unwritable places cost no more than a warning. Each test works in its own
 * temporary folder, which Dispose deletes. Tests usually set values, call Save and then Open a
 * second store on the same path, so the values must come from disk. All stores of a test share one
 * warning writer.
 */
namespace BalloonArena.Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    private readonly StringWriter _warnings = new();

    private string File_ => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FilePreferenceStore Open(string? path = null) => new(path ?? File_, _warnings);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = Open();
        // Edge values: the lowest int has no positive counterpart, and JSON has no number for
        // infinity, so the store needs its own way of writing that one.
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
        // With an hour's delay the first frame must leave the change unsaved. With the delay at
        // zero the next frame must write it.
        store.SaveDelay = TimeSpan.FromHours(1);
        BalloonArena.Engine.Preferences.Store = store;
        try
        {
            store.SetInt("level", 3);
            world.Frame(0.016f);
            Assert.False(File.Exists(File_));

            store.SaveDelay = TimeSpan.Zero;
            world.Frame(0.016f);
            Assert.Equal(3, Open().GetInt("level"));

            store.SetInt("level", 4);
            // The delay is long again, so only Quit can have written the 4.
            store.SaveDelay = TimeSpan.FromHours(1);
            world.Quit();
            Assert.Equal(4, Open().GetInt("level"));
        }
        finally
        {
            // The store is static, so it is replaced even after a failure; otherwise later tests
            // would use one whose folder is gone.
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

        // The half-written temp file is neither read nor reported, so the value is the saved 7 and
        // not the 9.
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("best"));
        Assert.Empty(_warnings.ToString());

        reopened.SetInt("best", 8);
        reopened.Save();
        Assert.Equal(8, Open().GetInt("best"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// The cases are JSON cut off midway, an array, bytes that are no JSON, and a lone string:
    /// valid JSON is not enough, as the root must be an object.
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

        Assert.Equal(5, store.GetInt("best", 5));
        Assert.False(store.HasKey("name"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, which leaves the path free for the save below.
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
        // Creating the folder fails because one of its parents is a plain file.
        var store = Open(Path.Combine(blocker, "balloon-arena", "preferences.json"));

        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // A second failing save must not warn again, and the value set in between must still be
        // readable.
        store.Save();

        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.IsPersistent);
        Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void DefaultPathFollowsXdgConfigHome()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block.
        string? old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/balloon-arena/preferences.json", FilePreferenceStore.DefaultPath);
            // A relative value is ignored, and the path falls back to .config.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            Assert.EndsWith("/.config/balloon-arena/preferences.json", FilePreferenceStore.DefaultPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
