using System.Diagnostics;
using System.Globalization;
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Bench.Game;

/// <summary>
/// Headless frames of the first level played whole by the bot, as <c>--headless --rounds 1 --seed S</c> plays it, for one
/// player and as a round for two with the bot in both seats, seed by seed in turns (each in a fresh world), so that a
/// shared machine's swings weigh on both alike; the ratio is taken seed by seed. Argument: the number of seeds.
/// </summary>
public sealed class TwoPlayersBenchmark : Benchmark
{
    private const int DefaultSeeds = 40;

    public override string Name => "two-players";

    public override string Description =>
        $"headless frames per second of the first level, one player against a round for two (the bot in both seats), seed by seed in turns (default {DefaultSeeds} seeds; goal: the same)";

    public override void Run(Report report)
    {
        int seeds = Arguments.Count > 0 && int.TryParse(Arguments[0], out int n) && n > 0 ? n : DefaultSeeds;
        // Warmed up by time, so that the measured levels run optimised code.
        int warmSeed = 1000;
        Measure.WarmUp(() => PlayFirstLevel(warmSeed++, twoPlayers: warmSeed % 2 == 0));

        var fps = new double[2, seeds];
        var worldUs = new double[2, seeds];
        var frames = new long[2];
        for (int seed = 1; seed <= seeds; seed++)
            for (int mode = 0; mode < 2; mode++)
            {
                var (played, seconds, worldSeconds) = PlayFirstLevel(seed, twoPlayers: mode == 1);
                fps[mode, seed - 1] = played / seconds;
                worldUs[mode, seed - 1] = worldSeconds * 1e6 / played;
                frames[mode] += played;
            }

        string[] names = ["one player", "two players"];
        for (int mode = 0; mode < 2; mode++)
            report.Figure($"{names[mode]}: the first level", WindowRoundBenchmark.Median(fps, mode),
                $"frames per second (median of {seeds} seeds; {frames[mode] / seeds} frames a level on average)");
        var ratios = new double[2, seeds];
        for (int i = 0; i < seeds; i++) (ratios[0, i], ratios[1, i]) = (fps[0, i] / fps[1, i], worldUs[1, i] / worldUs[0, i]);
        report.Figure("two players' frame against one player's", WindowRoundBenchmark.Median(ratios, 0), "x (median of the seeds' ratios; goal 1)");
        for (int mode = 0; mode < 2; mode++)
            report.Figure($"{names[mode]}: the world's own frame, without the bots' steering", WindowRoundBenchmark.Median(worldUs, mode), "us (median of the seeds)");
        report.Figure("two players' world frame against one player's", WindowRoundBenchmark.Median(ratios, 1), "x (median of the seeds' ratios)");
        report.Note("seed by seed, frames per second (one, two): " + string.Join("; ",
            Enumerable.Range(0, seeds).Select(i => string.Create(CultureInfo.InvariantCulture, $"{fps[0, i]:0} {fps[1, i]:0}"))));
    }

    // The level from the start screen to the moment it is removed, in a fresh world seeded as --seed seeds it.
    private static (long Frames, double Seconds, double WorldSeconds) PlayFirstLevel(int seed, bool twoPlayers)
    {
        var input = new ScriptedInput();
        var services = GameSetup.PlatformServices(new HostOptions { Seed = seed, Rounds = 1, TwoPlayers = twoPlayers });
        var world = GameSetup.CreateWorld(services with { Input = input });
        try
        {
            // The world's own frames are timed apart from the bots' steering.
            long worldTicks = 0;
            var bot = new BotRounds(world, input, measureMemory: false, dt =>
            {
                long at = Stopwatch.GetTimestamp();
                world.Frame(dt);
                worldTicks += Stopwatch.GetTimestamp() - at;
            }, twoPlayers);
            Measure.Settle();
            long start = Stopwatch.GetTimestamp();
            var level = bot.PlayLevel();
            return (level.Frames, Stopwatch.GetElapsedTime(start).TotalSeconds, (double)worldTicks / Stopwatch.Frequency);
        }
        finally
        {
            world.Quit();
        }
    }
}
