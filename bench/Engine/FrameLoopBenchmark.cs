/*
 * Measures what a frame costs when few of the components have work to do. It fills a world with
 * Idle and Ticking components, runs it until it is steady, then times and counts bytes over
 * further frames. A second, empty world gives the fixed cost of a frame, which is reported beside
 * the other figures and not subtracted from them.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class FrameLoopBenchmark : Benchmark
{
    private const int Components = 10_000;
    private const int WithHook = 1_000;

    public override string Name => "frame-loop";

    public override string Description =>
        $"{Components:N0} components on {Components / 5:N0} objects, {WithHook:N0} with a per-frame hook: cost per visited component, bytes per steady frame";

    private sealed class Idle : Component;

    private sealed class Ticking : Component
    {
        public float Accumulated;
        protected override void OnUpdate() => Accumulated += Time.DeltaTime;
    }

    public override void Run(Report report)
    {
        var world = new World();
        int hooked = 0;
        for (int o = 0; o < Components / 5; o++)
        {
            var obj = new SceneObject("o");
            for (int c = 0; c < 5; c++)
            {
                // Spread the hooked components through the tree as a real scene would.
                if ((o * 5 + c) % (Components / WithHook) == 0)
                {
                    obj.AddComponent<Ticking>();
                    hooked++;
                }
                else obj.AddComponent<Idle>();
            }
        }
        // Start-up work and first-time growth of buffers should fall in these frames, outside the
        // measured ones.
        world.RunFrames(100);

        const float dt = 1 / 60f;
        var (frameNs, bestNs) = Measure.NanosecondsPerCall(() => world.Frame(dt), callsPerRound: 2_000);
        double bytes = Measure.BytesPerCall(() => world.Frame(dt), calls: 2_000);

        var empty = new World();
        empty.RunFrames(100);
        double emptyNs = Measure.NanosecondsPerCall(() => empty.Frame(dt), callsPerRound: 20_000).Median;
        report.Note($"{Components:N0} components, {hooked:N0} visited per frame; empty frame {emptyNs:0} ns");
        report.Figure("frame", frameNs / 1000, "us (median)");
        // Divides the whole frame, fixed part included, by the hooked components only: 5,000 ns
        // over 1,000 of them reads 5 ns.
        report.Figure("per visited component", frameNs / hooked, "ns (median)");
        report.Figure("per visited component, best round", bestNs / hooked, "ns");
        report.Figure("allocated per steady frame", bytes, "bytes");
    }
}
