using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

public class PlatformOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-options-").FullName;

    public void Dispose()
    {
        Preferences.Store = new MemoryPreferenceStore();
        Clock.Current = new SystemClock();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ASeedFixesTheSharedRandomAndTheClock()
    {
        var options = new HostOptions { Seed = 42, PrefsPath = Path.Combine(_dir, "p.json") };
        GameSetup.ApplyPlatform(options);
        var first = new[] { SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000) };
        var clock = (Clock.Current.TimeOfDay, Clock.Current.TickCount);
        GameSetup.ApplyPlatform(options);
        Assert.Equal(first, new[] { SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000), SharedRandom.Range(0, 1000) });
        Assert.Equal(clock, (Clock.Current.TimeOfDay, Clock.Current.TickCount));
        Assert.IsType<FixedClock>(Clock.Current);
    }

    [Fact]
    public void PreferencesGoToTheFileGiven()
    {
        var path = Path.Combine(_dir, "prefs.json");
        GameSetup.ApplyPlatform(new HostOptions { PrefsPath = path });
        Preferences.Store.SetInt("CurrentLevel", 4);
        Preferences.Store.Save();
        Assert.Contains("CurrentLevel", File.ReadAllText(path));
    }
}
