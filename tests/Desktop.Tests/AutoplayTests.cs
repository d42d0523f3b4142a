using System.Diagnostics;

namespace BalloonArena.Desktop.Tests;

/// <summary>The bot playing in the window: the same pictures from the same seed, and no saved game left behind.</summary>
// Its two runs must draw alike to the byte: it keeps to the window collection's turn rather than share the processor
// with the window's drawing.
[Collection(WindowCollection.Name)]
public class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Config => Path.Combine(_dir, "config");

    private void Run(string arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DesktopHost).Assembly.Location);
        foreach (var a in arguments.Split(' ')) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Config;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, err.Result);
    }

    [Fact]
    public void TheBotsRoundLooksTheSameRunAfterRunAndSavesNoGame()
    {
        // Past the start screen, the countdown and the tutorial: the round is on.
        string first = Path.Combine(_dir, "first.png"), second = Path.Combine(_dir, "second.png");
        Run($"--autoplay --seed 3 --frames 500 --screenshot {first}");
        Run($"--autoplay --seed 3 --frames 500 --screenshot {second}");

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.False(Directory.Exists(Config) && Directory.GetFileSystemEntries(Config).Length > 0, "a preference file was written");
    }
}
