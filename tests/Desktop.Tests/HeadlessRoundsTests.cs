/*
 * Runs the game as a child process without a display and checks the report it prints after playing
 * whole levels. Run gives each process the test's own configuration folder, so no player's saved
 * state affects a result and anything saved there can be noticed. The tests rely on a fixed seed
 * giving the same report every time, down to comparing a line in the README with real output.
 */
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
        // With both display variables gone, a run that tried to open a window could not fall back
        // on the developer's desktop.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Sends per-user configuration to the temporary folder, which the tests afterwards expect
        // to be still empty.
        start.Environment["XDG_CONFIG_HOME"] = _config;
        using var p = Process.Start(start)!;
        // Read in the background so that a full error pipe cannot block the child while its
        // standard output is being read.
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
        // Two lines for the levels, one for the object count and two for the arenas.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("level 1 Scene6Wide: ", lines[0]);
        Assert.StartsWith("level 2 Scene4Wide: ", lines[1]);
        // Four "name number, " pairs and a fifth without a comma make five cars per level,
        // followed by the rocket totals for all and for YOU alone.
        Assert.All(lines[..2], l => Assert.Matches(@": (\S+ \d+, ){4}\S+ \d+; rockets \d+ fired, \d+ hits \(YOU \d+ fired, \d+ hits\)$", l));
        Assert.All(lines[..2], l => Assert.Contains("YOU ", l));
        // A single number stands for both levels, so the line matches only when the count is
        // reported as the same after each.
        Assert.Matches(@"^objects between levels: \d+ after each of 2 levels$", lines[2]);
        Assert.Matches(@"^arena Scene6Wide: 1 level, \d+ hits, 0 pickups taken \(shield 0, triple rocket 0, boost 0\)$", lines[3]);
        Assert.Matches(@"^arena Scene4Wide: 1 level, \d+ hits, 0 pickups taken \(shield 0, triple rocket 0, boost 0\)$", lines[4]);
        // Memory use goes to standard error, which keeps figures that vary between runs out of the
        // output compared above.
        Assert.StartsWith("managed memory between levels: ", first.Err);
        Assert.Empty(Directory.GetFileSystemEntries(_config));
    }

    // Level 3 is the ring, the last level without pickups; level 4 the wide arena again, with them.
    [Fact]
    public void ANewPlayerStartingAtALaterLevelPlaysThatLevelsArenaAndPickupsComeFromLevelFour()
    {
        var run = Run("--headless --rounds 2 --level 3 --seed 7");
        Assert.True(run.Exit == 0, run.Err);
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level 3 ArenaRing: ", lines[0]);
        Assert.StartsWith("level 4 Scene6Wide: ", lines[1]);
        Assert.Matches(@"^arena ArenaRing: 1 level, \d+ hits, 0 pickups taken \(shield 0, triple rocket 0, boost 0\)$", lines[3]);
        var wide = System.Text.RegularExpressions.Regex.Match(lines[4],
            @"^arena Scene6Wide: 1 level, \d+ hits, (\d+) pickups taken \(shield (\d+), triple rocket (\d+), boost (\d+)\)$");
        Assert.True(wide.Success, lines[4]);
        // At least one pickup must be taken, or the sum below would hold trivially as 0 = 0 + 0 +
        // 0.
        Assert.True(int.Parse(wide.Groups[1].Value) > 0, lines[4]);
        // Groups 2 to 4 are the shield, triple rocket and boost counts, which must add up to the
        // total in group 1.
        Assert.Equal(int.Parse(wide.Groups[1].Value), Enumerable.Range(2, 3).Sum(g => int.Parse(wide.Groups[g].Value)));
        Assert.Empty(Directory.GetFileSystemEntries(_config));
    }

    [Fact]
    public void TheReadmeSampleLineIsWhatSeedSevenPrints()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        int intro = Array.FindIndex(readme, l => l.Contains("(with `--seed 7`)"));
        Assert.True(intro >= 0, "the README introduces its --rounds sample with \"(with `--seed 7`)\"");
        // The sample is the first line with any text after the introduction, trimmed because the
        // README may indent it.
        string sample = readme.Skip(intro + 1).First(l => l.Trim().Length > 0).Trim();

        var run = Run("--headless --rounds 1 --seed 7");
        Assert.True(run.Exit == 0, run.Err);
        string printed = run.Out.Split('\n')[0];
        Assert.True(sample == printed, $"README.md shows\n  {sample}\nbut the game prints\n  {printed}\n(update the README's sample line)");
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so it works at
    /// any build output depth inside the repository. Other tests use it too.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BalloonArena.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no BalloonArena.sln above " + AppContext.BaseDirectory);
    }
}
