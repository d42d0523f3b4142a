using System.Diagnostics;
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Bench;

/// <summary>
/// A busy round in the window (five cars, the bot playing, rockets flying, and a hit's bursts, flash, balloon flight
/// and "+1" several times a second): frame time with the hit effects against the same round with them switched
/// off, in turns in one run, and the bytes per frame the effects add (needs a display).
/// </summary>
public sealed class EffectsBenchmark : Benchmark
{
    private const int Width = 540, Height = 960;
    private const int WarmupFrames = 900;
    private const int FramesPerTurn = 240;
    private const int Turns = 6;
    private const int HitEvery = 6;

    public override string Name => "effects";

    public override string Description => "a busy round in the window: frame time with the hit effects over without (goal <= 1.2), bytes they allocate per frame (xvfb-run -a)";

    public override void Run(Report report)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        using var host = new DesktopHost(Width, Height, vsync: false);
        var world = GameSetup.CreateWorld(GameSetup.PlatformServices(new HostOptions { Seed = 3, Autoplay = true }));
        host.Attach(world);
        var finger = new ScriptedInput(Width, Height);
        world.Input.Source = finger;
        var bot = new BotPlayer(finger);
        int frame = 0;
        void Step()
        {
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
            frame++;
        }

        // Past the start screen, the countdown and the tutorial, into the round.
        for (int i = 0; i < WarmupFrames; i++) Step();
        world.TargetFrameRate = 0;
        var effects = world.FindAllActive<HitEffects>().Single().Object;
        var cars = world.FindAllActive<Car>();
        var balloons = world.FindAllActive<Balloon>();

        var on = new List<double>();
        var off = new List<double>();
        long onBytes = 0, offBytes = 0, hitBytes = 0;
        int hits = 0;
        for (int turn = 0; turn < Turns; turn++)
        {
            foreach (bool withEffects in new[] { true, false })
            {
                effects.SetActive(withEffects);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerTurn; i++)
                {
                    if (withEffects && frame % HitEvery == 0)
                    {
                        long hitBefore = GC.GetAllocatedBytesForCurrentThread();
                        Hit(cars, balloons, frame / HitEvery);
                        hitBytes += GC.GetAllocatedBytesForCurrentThread() - hitBefore;
                        hits++;
                    }
                    Step();
                }
                double ms = clock.Elapsed.TotalMilliseconds / FramesPerTurn;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                (withEffects ? on : off).Add(ms);
                if (withEffects) onBytes += bytes;
                else offBytes += bytes;
            }
        }
        effects.SetActive(true);
        world.Quit();

        double withMs = Median(on), withoutMs = Median(off);
        report.Figure("frame time with effects", withMs, "ms");
        report.Figure("frame time without effects", withoutMs, "ms");
        report.Figure("ratio with / without (goal <= 1.2)", withMs / withoutMs, "");
        report.Figure("bytes per frame with effects", (double)onBytes / (Turns * FramesPerTurn), "B/frame");
        report.Figure("bytes per frame without effects", (double)offBytes / (Turns * FramesPerTurn), "B/frame");
        // The round itself allocates a little (the bot, the game); the difference is what the effects add, noise included.
        report.Figure("difference with - without", (double)(onBytes - offBytes) / (Turns * FramesPerTurn), "B/frame");
        report.Figure("allocated by starting a hit's effects", (double)hitBytes / Math.Max(1, hits), "B/hit");
    }

    // A hit as a rocket makes it, taking turns over the cars: burst, flash, confetti, a balloon's flight and a "+1",
    // and sparks off a wall beside the car.
    private static void Hit(List<Car> cars, List<Balloon> balloons, int n)
    {
        var car = cars[n % cars.Count];
        if (!car.Object.InWorld) return;
        var at = car.Transform.Position + Vec3.UnitY;
        var lost = balloons[n % balloons.Count];
        var gained = balloons[(n * 7 + 3) % balloons.Count];
        HitEffects.RocketHit(car, at, lost.Object.InWorld ? lost : null, gained.Object.InWorld ? gained : null);
        HitEffects.WallHit(at + Vec3.UnitX, -Vec3.UnitX);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
