/*
 * Reports the box-drawing comparison that RenderBenchmark.Measure makes, one group of four figures
 * for each box count it returns. This class only checks for a display and labels the results.
 */
using BalloonArena.Desktop;

namespace BalloonArena.Bench;

/// <summary>The window's renderer against a plain raylib loop drawing the same lit boxes (needs a display).</summary>
public sealed class WindowRenderBenchmark : Benchmark
{
    private const int Frames = 600;

    public override string Name => "render";

    public override string Description => "200 and 2,000 lit boxes: our renderer against a plain raylib loop in one window (xvfb-run -a)";

    public override void Run(Report report)
    {
        // Checked before any window is opened; without a display the reason is reported and
        // nothing is measured.
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        foreach (var r in RenderBenchmark.Measure(Frames, null))
        {
            report.Figure($"{r.Boxes} boxes, ours", r.OursFps, "fps");
            report.Figure($"{r.Boxes} boxes, plain raylib", r.PlainFps, "fps");
            // The goal is an upper limit: 1.10 meets it, 1.20 does not.
            report.Figure($"{r.Boxes} boxes, frame-time ratio (goal <= 1.15)", r.FrameTimeRatio, "");
            report.Figure($"{r.Boxes} boxes, ours allocates", r.OursBytesPerFrame, "B/frame");
        }
    }
}
