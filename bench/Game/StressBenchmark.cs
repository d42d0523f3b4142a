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

    public override string Description => "one stress arena size for a while, for a profiler: stress [cars, 200] [seconds, 20]";

    public override void Run(Report report)
    {
        int cars = Arguments.Count > 0 && int.TryParse(Arguments[0], out int c) && c > 0 ? c : 200;
        double seconds = Arguments.Count > 1 && double.TryParse(Arguments[1], out double s) && s > 0 ? s : 20;
        long ticks = 0, frames = 0;
        long begin = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(begin).TotalSeconds < seconds)
        {
            var input = new ScriptedInput(1080, 1920);
            var world = new World(new WorldServices { Input = input });
            StressArena.Build(world, cars);
            world.RunFrames(2, FrameTime);
            GameplayEvents.SendInitialCountDownFinishedEvent();
            var bot = new BotPlayer(input);
            for (int i = 0; i < 600; i++) { bot.Step(); world.Frame(FrameTime); }
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1_000; i++) { bot.Step(); world.Frame(FrameTime); }
            ticks += Stopwatch.GetTimestamp() - start;
            frames += 1_000;
            world.Quit();
        }
        report.Figure($"stress arena, {cars} cars: per car", ticks * 1e6 / Stopwatch.Frequency / frames / cars, "us");
    }
}
