/*
 * Measures the built game from outside: each sample is a fresh process started through
 * BuiltGame.Run, and the figures are parsed out of the text it prints. Run first takes start-up
 * times headless, then in a window if a display is available, and finally times long headless bot
 * runs. Starts and Number turn output into samples, and medians go to the report. A failed process
 * or a missing output line throws and ends the benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BalloonArena.Desktop;

namespace BalloonArena.Bench;

/// <summary>
/// The built game as new processes, the way a player starts it: the first level load, the window's start up to the
/// first frame showing the start screen over the first level, and the headless pace of a 20-level bot run.
/// </summary>
public sealed partial class StartupBenchmark : Benchmark
{
    private const int StartRuns = 7;
    private const int SoakRuns = 3;
    private const int SoakLevels = 20;

    public override string Name => "startup";

    public override string Description =>
        "the built game (src/Desktop's Release build, or the game given after the name) as new processes: first level load, " +
        $"window start to the start screen over the first level (xvfb-run -a), --headless --rounds {SoakLevels} frames per second";

    public override void Run(Report report)
    {
        // A path given as an argument is resolved against the current directory; only the first
        // argument is read.
        var game = Arguments.Count > 0 ? Path.GetFullPath(Arguments[0]) : BuiltGame.Path();
        if (!File.Exists(game))
        {
            report.Note($"no built game at {game}: build it first (dotnet build -c Release src/Desktop) or name it after 'startup'");
            return;
        }
        report.Note($"game: {game}");

        var (loads, headlessStarts) = Starts(game, "--headless --bench-start");
        report.Figure("first level load, headless", Measure.Median(loads), $"ms (median of {StartRuns} processes)");
        report.Figure("process start to the first level, headless", Measure.Median(headlessStarts), "ms (median)");

        // Only the window figures depend on a display; without one the headless runs before and
        // after are still reported.
        if (DesktopHost.DisplayProblem() is { } problem) report.Note($"window start not measured: {problem}");
        else
        {
            var (windowLoads, windowStarts) = Starts(game, "--bench-start");
            report.Figure("first level load, in the window", Measure.Median(windowLoads), "ms (median)");
            report.Figure("window start to the start screen over the first level", Measure.Median(windowStarts), "ms (median)");
        }

        var fps = new double[SoakRuns];
        var walls = new double[SoakRuns];
        long frames = 0;
        for (int i = 0; i < SoakRuns; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var output = BuiltGame.Run(game, $"--headless --rounds {SoakLevels} --seed 7");
            // Wall time spans the whole process, including runtime start-up and exit, while the
            // pace the game prints is its own measurement.
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var m = Pace().Match(output);
            if (!m.Success) throw new InvalidOperationException($"the game did not report its pace:\n{output}");
            // Overwritten on each pass, so the last run's count is what gets reported and divided
            // by the median wall time; this relies on the fixed seed giving equal counts. With
            // 12000 frames and walls of 9, 10 and 14 s, the figure is 1200 fps.
            frames = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            fps[i] = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            walls[i] = wall;
        }
        report.Note($"--headless --rounds {SoakLevels} --seed 7: {frames} frames");
        report.Figure($"--rounds {SoakLevels}: frames per second of the levels", Measure.Median(fps), $"fps (median of {SoakRuns})");
        report.Figure($"--rounds {SoakLevels}: frames per second of the whole process", frames / Measure.Median(walls), "fps");
    }

    /// <summary>
    /// These patterns must match the game's printed wording, so change both together.
    /// </summary>
    [GeneratedRegex(@"first level load: ([0-9.]+) ms")]
    private static partial Regex FirstLevelLoad();

    [GeneratedRegex(@"start screen over the first level: ([0-9.]+) ms")]
    private static partial Regex StartScreenShown();

    [GeneratedRegex(@"(\d+) frames in ([0-9.]+) s: (\d+) frames per second")]
    private static partial Regex Pace();

    /// <summary>
    /// Parses the first capture with the invariant culture, so "12.5" reads the same under a
    /// comma-decimal locale.
    /// </summary>
    private static double Number(Regex pattern, string output)
    {
        var m = pattern.Match(output);
        if (!m.Success) throw new InvalidOperationException($"the game's output has no '{pattern}':\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The first level load and the time from the process's start to the frame showing it, of each new process.
    private static (double[] Loads, double[] Starts) Starts(string game, string arguments)
    {
        var loads = new double[StartRuns];
        var starts = new double[StartRuns];
        for (int i = 0; i < StartRuns; i++)
        {
            // Both numbers come from the same process, so equal indexes in the two arrays describe
            // one run.
            var output = BuiltGame.Run(game, arguments);
            loads[i] = Number(FirstLevelLoad(), output);
            starts[i] = Number(StartScreenShown(), output);
        }
        return (loads, starts);
    }
}
