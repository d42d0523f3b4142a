/*
 * Changes a preference whose scheduled save is an hour off, reports the display as lost, then
 * reads the file through a second store to prove that the value reached the disk.
 */
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>When the display goes away the process ends inside the X library: what waited to be saved is saved first.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-display-loss-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void LosingTheDisplaySavesTheChangesThatWaitedForTheNextSave()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new FilePreferenceStore(path, TextWriter.Null) { SaveDelay = TimeSpan.FromHours(1) };
        // Building the world puts this store behind Preferences.Store; DisplayLoss.Save is handed
        // only the writer and has to find the store itself.
        _ = new World(new WorldServices { Preferences = store });
        Preferences.Store.SetInt("CurrentLevel", 7);
        var notices = new StringWriter();

        DisplayLoss.Save(notices);

        Assert.Equal(7, new FilePreferenceStore(path, TextWriter.Null).GetInt("CurrentLevel", 0));
        Assert.Equal("BalloonArena: the display closed the window's connection; the game ends (progress saved)", notices.ToString().Trim());
    }
}
