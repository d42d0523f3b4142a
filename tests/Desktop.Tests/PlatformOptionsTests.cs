/*
 * Checks that host options reach the services of a new world: a seed makes the random numbers and
 * the clock repeat, and a preferences path decides which file is written. Constructing a World
 * sets the static services these tests read, so each test makes one first and discards the object.
 */
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

// It makes worlds, so it keeps to the window collection's turn.
[Collection(WindowCollection.Name)]
public class PlatformOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-options-").FullName;

    public void Dispose()
    {
        // Replaces the world whose preferences point into the folder before the folder goes.
        _ = new World();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ASeedFixesTheSharedRandomAndTheClock()
    {
        var options = new HostOptions { Seed = 42, PrefsPath = Path.Combine(_dir, "p.json") };
        _ = new World(GameSetup.PlatformServices(options));
        var first = new[] { SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000) };
        var clock = (Clock.Current.TimeOfDay, Clock.Current.TickCount);
        _ = new World(GameSetup.PlatformServices(options));
        // The second world must restart the sequence; had it carried on, these would be the fourth
        // to sixth numbers.
        Assert.Equal(first, new[] { SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000) });
        Assert.Equal(clock, (Clock.Current.TimeOfDay, Clock.Current.TickCount));
        Assert.IsType<FixedClock>(Clock.Current);
        // The sequence is the seed's own, as a generator seeded by hand gives it.
        var seeded = new RandomGenerator(42);
        Assert.Equal(first, new[] { seeded.Range(0, 1000), seeded.Range(0, 1000), seeded.Range(0, 1000) });
    }

    [Fact]
    public void PreferencesGoToTheFileGiven()
    {
        var path = Path.Combine(_dir, "prefs.json");
        _ = new World(GameSetup.PlatformServices(new HostOptions { PrefsPath = path }));
        Preferences.Store.SetInt("CurrentLevel", 4);
        // Saving comes before the read because the assertion looks at the file itself.
        Preferences.Store.Save();
        Assert.Contains("CurrentLevel", File.ReadAllText(path));
    }
}
