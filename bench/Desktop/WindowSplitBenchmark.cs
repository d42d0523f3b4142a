using System.Diagnostics;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Bench;

/// <summary>
/// A round for two in a 1920x1080 window, the bot in both seats, drawn in short stretches by turns as one view over the
/// whole window and split between the two players (the same round, the same arena, the same objects: only the second
/// view is switched off and on), so that a shared machine's swings weigh on both alike; the ratio is taken stretch by
/// stretch. Then where each frame goes.
/// </summary>
public sealed class WindowSplitBenchmark : Benchmark
{
    private const int Width = 1920, Height = 1080;
    private const int Stretches = 30;
    private const int FramesPerStretch = 20;
    // Frames after a switch before a stretch is timed: the views take their new places in the first.
    private const int SwitchFrames = 3;
    private const double FrameAt60HzMs = 1000.0 / 60;

    public override string Name => "window-split";

    public override string Description =>
        "a round for two at 1920x1080 drawn in turns as one view and split in two; the split frame against the single view " +
        "(goal <= 1.3) and where each goes (xvfb-run -a -s \"-screen 0 1920x1080x24\")";

    public override void Run(Report report)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        // The smoothing the game would choose, or the one named after the benchmark's name (auto, on, off).
        var smoothing = Arguments.Count > 0 ? Enum.Parse<EdgeSmoothing>(Arguments[0], ignoreCase: true) : EdgeSmoothing.Auto;
        using var host = new DesktopHost(Width, Height, vsync: false, smoothing);
        var finger = new ScriptedInput(Width, Height);
        var world = new World(new WorldServices { Preferences = new MemoryPreferenceStore(), Clock = new FixedClock(TimeSpan.FromHours(12), 7) });
        SceneManager.Of(world).Load(BalloonArena.Engine.Content.BuildList[0]);
        host.Attach(world);
        world.Input.Source = finger;
        var first = new BotPlayer(finger, 0, startsTwoPlayers: true);
        var second = new BotPlayer(finger, 1, startsTwoPlayers: false);
        void GameFrame()
        {
            finger.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            first.Step();
            second.Step();
            host.Step(DesktopHost.FixedFrameTime);
        }

        WindowRoundBenchmark.IntoRunningRound(GameFrame);
        if (!GameManager.Instance.TwoPlayers) throw new InvalidOperationException("the bot did not start a round for two");
        var split = world.FindFirstActive<SplitScreen>() ?? throw new InvalidOperationException("the round has no split screen");
        world.TargetFrameRate = 0;
        GameFrame();
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (Width, Height))
            report.Note($"the window came out at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (a display too small? give xvfb-run a larger screen)");

        // Row 0 one view, row 1 split.
        var ms = new double[2, Stretches];
        var times = new[] { new DesktopHost.DrawTimes(), new DesktopHost.DrawTimes() };
        var ticks = new long[2];
        for (int stretch = 0; stretch < Stretches; stretch++)
            for (int mode = 0; mode < 2; mode++)
            {
                ShowSplit(split, mode == 1);
                for (int i = 0; i < SwitchFrames; i++) GameFrame();
                host.Times = times[mode];
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < FramesPerStretch; i++) GameFrame();
                long took = Stopwatch.GetTimestamp() - start;
                host.Times = null;
                ticks[mode] += took;
                ms[mode, stretch] = took * 1000.0 / Stopwatch.Frequency / FramesPerStretch;
            }
        ShowSplit(split, true);

        var cameras = world.FindSystem<RenderRegistry>()?.Cameras.Count ?? 0;
        report.Note($"{Stretches} stretches of {FramesPerStretch} frames of each; renderer {host.Renderer ?? "unknown"}, " +
                    $"edges {(host.SmoothsEdges ? "multisampled (4x)" : "not smoothed")}; {cameras} cameras when split");
        string[] names = ["one view", "split"];
        for (int mode = 0; mode < 2; mode++)
        {
            double frame = WindowRoundBenchmark.Median(ms, mode);
            report.Figure($"{Width}x{Height}, {names[mode]}: frame", frame, $"ms ({frame / FrameAt60HzMs * 100:0}% of a 60 Hz frame)");
        }
        var ratios = new double[1, Stretches];
        for (int i = 0; i < Stretches; i++) ratios[0, i] = ms[1, i] / ms[0, i];
        report.Figure($"{Width}x{Height}: split against one view", WindowRoundBenchmark.Median(ratios, 0),
            $"x (median of {Stretches} stretches' ratios; goal <= 1.3)");
        for (int mode = 0; mode < 2; mode++)
        {
            var t = times[mode];
            double PerFrame(long part) => part * 1000.0 / Stopwatch.Frequency / (Stretches * FramesPerStretch);
            report.Note($"where the frame goes, {names[mode]} (ms a frame): the game's own work (no drawing) {PerFrame(ticks[mode] - t.Scene - t.Overlays - t.Present):0.00}, " +
                        $"handing the 3D views to raylib {PerFrame(t.Scene):0.00}, the UI {PerFrame(t.Overlays):0.00}, " +
                        $"finishing and showing the frame (the rasteriser) {PerFrame(t.Present):0.00}");
        }
        world.Quit();
    }

    // One view over the whole window, or the round's own split: with the split switched off, its second rig and the
    // seam are put away and the first view given the whole window, as a round for one has it; switched on again, it
    // puts them back in its next frame.
    private static void ShowSplit(SplitScreen split, bool shown)
    {
        split.Enabled = shown;
        if (shown) return;
        split.m_secondRig?.SetActive(false);
        split.m_divider?.Object.SetActive(false);
        if (split.m_firstView is { } view) view.m_area = Rect.Unit;
    }
}
