using System.Diagnostics;

namespace BalloonArena.Desktop.Tests;

/// <summary>Whole levels played by the bot without a window: what is printed, and that it repeats with the seed.</summary>
public class HeadlessRoundsTests : IDisposable
{
    private readonly string _config = Directory.CreateTempSubdirectory("balloon-rounds-").FullName;

    public void Dispose() => Directory.Delete(_config, recursive: true);

    private (int Exit, string Out, string Err) Run(string arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DesktopHost).Assembly.Location);
        foreach (var a in arguments.Split(' ')) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_CONFIG_HOME"] = _config;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void TwoLevelsPrintTheSameLinesRunAfterRunAndLeaveNoSavedGame()
    {
        var first = Run("--headless --rounds 2 --seed 7");
        var second = Run("--headless --rounds 2 --seed 7");

        Assert.True(first.Exit == 0, first.Err);
        Assert.Equal(0, second.Exit);
        Assert.Equal(first.Out, second.Out);
        var lines = first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level 1 Scene6Wide: ", lines[0]);
        Assert.StartsWith("level 2 Scene4Wide: ", lines[1]);
        Assert.All(lines[..2], l => Assert.Matches(@": (\S+ \d+, ){4}\S+ \d+; rockets \d+ fired, \d+ hits \(YOU \d+ fired, \d+ hits\)$", l));
        Assert.All(lines[..2], l => Assert.Contains("YOU ", l));
        Assert.Matches(@"^objects between levels: \d+ after each of 2 levels$", lines[2]);
        Assert.StartsWith("managed memory between levels: ", first.Err);
        Assert.Empty(Directory.GetFileSystemEntries(_config));
    }
}
