using System.Diagnostics;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Bench.Game;

/// <summary>
/// One stress arena size for a set time, for a profiler to look at: arenas of N cars are played one after another
/// (a fresh one every 1,000 frames after 600 to settle), and the cost per car is printed at the end.
/// </summary>
public sealed class StressBenchmark : Benchmark
{
    private const float FrameTime = BotRounds.FRAME_TIME;

    public override string Name => "stress";

    public override string Description => "one stress arena size for a while, for a profiler: stress [cars, 200] [seconds, 20] [pens|open, pens]";

    public override void Run(Report report)
    {
        int cars = Arguments.Count > 0 ? Parse(0, "a number of cars", int.TryParse(Arguments[0], out int c) && c > 0, c) : 200;
        double seconds = Arguments.Count > 1 ? Parse(1, "a number of seconds", double.TryParse(Arguments[1], out double s) && s > 0, s) : 20;
        var layout = Arguments.Count > 2
            ? Parse(2, "pens or open", Arguments[2] is "pens" or "open", Arguments[2] == "open" ? StressArena.Layout.Open : StressArena.Layout.Pens)
            : StressArena.Layout.Pens;
        long ticks = 0, frames = 0;
        long begin = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(begin).TotalSeconds < seconds)
        {
            var (world, input) = StressArena.Start(cars, layout);
            var bot = new BotPlayer(input);
            for (int i = 0; i < 600; i++) { bot.Step(); world.Frame(FrameTime); }
            Measure.Settle();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1_000; i++) { bot.Step(); world.Frame(FrameTime); }
            ticks += Stopwatch.GetTimestamp() - start;
            frames += 1_000;
            world.Quit();
        }
        report.Figure($"{(layout == StressArena.Layout.Pens ? "stress pens" : "open stress arena")}, {cars} cars: per car", ticks * 1e6 / Stopwatch.Frequency / frames / cars, "us");
    }

    private T Parse<T>(int index, string expected, bool ok, T value) =>
        ok ? value : throw new ArgumentException($"argument {index + 1} of stress is '{Arguments[index]}', not {expected}");
}
