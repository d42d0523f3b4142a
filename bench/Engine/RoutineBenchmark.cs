/*
 * Measures the cost of resuming routines from the frame loop. Each Host runs one endless routine,
 * of the per-frame kind on even indices and the timed kind on odd ones, so the number of live
 * routines stays at 1,000. After 100 frames of settling, whole frames are timed and their cost is
 * shared over all routines.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class RoutineBenchmark : Benchmark
{
    private const int Routines = 1_000;

    public override string Name => "routines";

    public override string Description =>
        $"{Routines:N0} timed routines, half waiting a frame and half scaled seconds: cost per routine, bytes per steady frame";

    private sealed class Host : Component
    {
        public int Steps;

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> EverySoOften()
        {
            while (true)
            {
                Steps++;
                // At 60 frames a second this wait spans about three frames, so in most frames only
                // some of the timed half resumes.
                yield return Wait.ForSeconds(0.05f);
            }
        }
    }

    public override void Run(Report report)
    {
        var world = new World();
        for (int i = 0; i < Routines; i++)
        {
            var host = new SceneObject("r").AddComponent<Host>();
            host.StartRoutine(i % 2 == 0 ? host.EveryFrame() : host.EverySoOften());
        }
        world.RunFrames(100);

        const float dt = 1 / 60f;
        var (frameNs, bestNs) = Measure.NanosecondsPerCall(() => world.Frame(dt), callsPerRound: 2_000);
        double bytes = Measure.BytesPerCall(() => world.Frame(dt), calls: 2_000);

        report.Figure("frame", frameNs / 1000, "us (median)");
        // The divisor counts the routines still waiting too, so this is an average over resumed
        // and idle ones.
        report.Figure("per routine", frameNs / Routines, "ns (median)");
        report.Figure("per routine, best round", bestNs / Routines, "ns");
        report.Figure("allocated per steady frame", bytes, "bytes");
    }
}
