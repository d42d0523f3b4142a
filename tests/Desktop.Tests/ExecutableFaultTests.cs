using System.Diagnostics;

namespace BalloonArena.Desktop.Tests;

/// <summary>The executable against what its surroundings can throw at it: signals, displays, files it cannot write.</summary>
public class ExecutableFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    private Process Start(string arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DesktopHost).Assembly.Location);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        // Away from a desktop's sound server and its devices.
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    private static (int Exit, string Out, string Err) Finish(Process p)
    {
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(90_000), "the game did not exit");
        return (p.ExitCode, output, err.Result);
    }

    private (int Exit, string Out, string Err) Run(string arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(arguments, environment);
        return Finish(p);
    }

    [Theory]
    [InlineData("TERM", "--headless --frames 100000000")]
    [InlineData("INT", "--headless --frames 100000000")]
    [InlineData("HUP", "--headless --frames 100000000")]
    [InlineData("TERM", "")]
    public void ASignalEndsTheGameAsClosingTheWindowDoes(string signal, string arguments)
    {
        using var game = Start($"{arguments} --prefs {PrefsFile}");
        // The preference file's lock is taken once the signals are handled.
        for (int i = 0; i < 600 && !File.Exists(PrefsFile + ".lock") && !game.HasExited; i++) Thread.Sleep(50);
        Thread.Sleep(300);
        using (var kill = Process.Start("kill", new[] { "-s", signal, game.Id.ToString() })) kill.WaitForExit();

        var (exit, _, err) = Finish(game);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.Equal("", err);
    }

    [Theory]
    [InlineData(":999", null, "--frames 2")]
    [InlineData("garbage", null, "--frames 2")]
    [InlineData(null, "wayland-bogus", "--frames 2")]
    [InlineData(":999", null, "--screenshot SHOT --frames 2")]
    [InlineData(null, "wayland-bogus", "--screenshot SHOT --frames 2")]
    [InlineData("garbage", null, "--bench-render 2")]
    public void AnUnreachableDisplayIsTheNoDisplayMessageAndExitTwo(string? display, string? wayland, string arguments)
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, _, err) = Run($"{arguments.Replace("SHOT", shot)} --prefs {PrefsFile}",
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("BalloonArena: no display:", line);
        Assert.Contains("xvfb-run", line);
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData("a link to a full device")]
    [InlineData("a folder")]
    [InlineData("under a file")]
    public void AScreenshotThatCannotBeWrittenExitsNonZeroWithTheReasonAndLeavesNoFile(string where)
    {
        string shot = Path.Combine(_dir, "shot.png");
        switch (where)
        {
            case "a link to a full device": File.CreateSymbolicLink(shot, "/dev/full"); break;
            case "a folder": Directory.CreateDirectory(shot); break;
            default:
                File.WriteAllText(Path.Combine(_dir, "blocker"), "");
                shot = Path.Combine(_dir, "blocker", "shot.png");
                break;
        }
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();

        var (exit, _, err) = Run($"--screenshot {shot} --frames 2 --prefs {PrefsFile}");

        Assert.NotEqual(0, exit);
        Assert.Contains($"could not write the screenshot to {shot}", err);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Where(e => !e.StartsWith(PrefsFile, StringComparison.Ordinal)).Order());
    }
}
