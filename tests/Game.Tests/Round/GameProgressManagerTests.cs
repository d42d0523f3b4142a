/*
 * Drives the level counter through a file-backed preference store in a temporary directory, where
 * StartProcess builds a new world and a new store over the same file, so a level read after it
 * shows what reached the disk.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Round;

public sealed class GameProgressManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("progress-").FullName;

    public GameProgressManagerTests() => StartProcess();

    public void Dispose()
    {
        // The store is static and outlives the test, so an in-memory one takes its place before
        // the directory goes.
        Preferences.Store = new MemoryPreferenceStore();
        Directory.Delete(_dir, recursive: true);
    }

    // What a restart of the game does: a fresh world, fresh managers, the store read again from its file.
    private void StartProcess()
    {
        // The world comes first: a new one brings its own empty store, which would displace the
        // file store if the order were reversed.
        _ = new World();
        Preferences.Store = new FilePreferenceStore(Path.Combine(_dir, "preferences.json"));
    }

    [Fact]
    public void AFreshInstallationStartsAtZeroAndACompletedLevelSurvivesARestart()
    {
        Assert.Equal(0, GameProgressManager.Level);
        GameProgressManager.Instance.LevelCompleted();
        Assert.Equal(1, GameProgressManager.Level);

        World.Current.Quit();
        StartProcess();
        Assert.Equal(1, GameProgressManager.Level);
    }

    [Fact]
    public void SetLevelThenCompletedWritesThrough()
    {
        GameProgressManager.Instance.SetLevel(7);
        GameProgressManager.Instance.LevelCompleted();
        Assert.Equal(8, GameProgressManager.Level);
        Assert.Equal(8, Preferences.Store.GetInt(GameProgressManager.LEVEL_KEY));
    }
}
