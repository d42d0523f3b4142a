using System.Diagnostics;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using Raylib_cs;
using UI;

namespace BalloonArena.Bench;

/// <summary>
/// The game's round in a window at a tall and a wide size, each against two plain raylib loops in the same window:
/// one drawing the round's meshes where they stand with the same shader and camera, one only clearing the window;
/// in short stretches by turns (vsync off), so that a machine whose speed drifts slows all alike. Then where the round's frame goes,
/// and what a whole round in the window allocates, from the start control's press to the results.
/// </summary>
public sealed class WindowRoundBenchmark : Benchmark
{
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1920, 1080)];
    private const int Visits = 5;
    private const int Stretches = 6;
    private const int FramesPerStretch = 20;
    private const int SettleFrames = 15;
    private const double FrameAt60HzMs = 1000.0 / 60;

    public override string Name => "window-round";

    public override string Description =>
        "the bot's round in a window at 540x960 and 1920x1080 against plain raylib loops drawing the same meshes and only clearing, " +
        "in turns, then a whole round's allocation (xvfb-run -a -s \"-screen 0 1920x1080x24\")";

    public override void Run(Report report)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        var first = Sizes[0];
        // The smoothing the game would choose, or the one named after the benchmark's name (auto, on, off).
        var smoothing = Arguments.Count > 0 ? Enum.Parse<EdgeSmoothing>(Arguments[0], ignoreCase: true) : EdgeSmoothing.Auto;
        // As the game opens its window: the computer cars' names asked for once the first frames are out.
        using var host = DesktopHost.ForTheGame(first.Width, first.Height, vsync: false, smoothing);
        var finger = new ScriptedInput(first.Width, first.Height);
        var world = new World(new WorldServices { Preferences = new MemoryPreferenceStore(), Clock = new FixedClock(TimeSpan.FromHours(12), 7) });
        SceneManager.Of(world).Load(BalloonArena.Engine.Content.BuildList[0]);
        host.Attach(world);
        world.Input.Source = finger;
        var bot = new BotPlayer(finger);
        void GameFrame()
        {
            finger.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
        }

        IntoRunningRound(GameFrame);
        // The game asks for 60 frames a second; measured, every loop runs as fast as it can.
        world.TargetFrameRate = 0;
        GameFrame();

        // Each visit to a size measures short stretches of the three loops in turn, so that the load of a shared
        // machine, which swings within seconds, weighs on all three alike; the ratios are taken stretch by stretch.
        int sizes = Sizes.Length, samples = Visits * Stretches;
        var gameMs = new double[sizes, samples];
        var meshMs = new double[sizes, samples];
        var clearMs = new double[sizes, samples];
        var shown = new (int Width, int Height)[sizes];
        var times = new DesktopHost.DrawTimes();
        long frameTicks = 0;
        int meshes = 0;
        for (int visit = 0; visit < Visits; visit++)
            for (int s = 0; s < sizes; s++)
            {
                Raylib.SetWindowSize(Sizes[s].Width, Sizes[s].Height);
                for (int i = 0; i < SettleFrames; i++) GameFrame();
                shown[s] = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                using var plain = new RenderBenchmark.MeshLoop(world);
                meshes = plain.Count;
                var clear = (world.FindSystem<RenderRegistry>()?.MainCamera?.ClearColour ?? default).ToRaylib();
                void ClearFrame() => RenderBenchmark.ClearOnlyFrame(clear);
                for (int i = 0; i < 5; i++)
                {
                    plain.Frame();
                    ClearFrame();
                }
                for (int stretch = 0; stretch < Stretches; stretch++)
                {
                    int sample = visit * Stretches + stretch;
                    host.Times = times;
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < FramesPerStretch; i++) GameFrame();
                    host.ShowPendingPicture();
                    long ticks = Stopwatch.GetTimestamp() - start;
                    host.Times = null;
                    frameTicks += ticks;
                    gameMs[s, sample] = ticks * 1000.0 / Stopwatch.Frequency / FramesPerStretch;
                    meshMs[s, sample] = TimePerFrame(plain.Frame);
                    clearMs[s, sample] = TimePerFrame(ClearFrame);
                }
            }

        report.Note($"{meshes} meshes in the round; at each size {Visits} visits of {Stretches} stretches of {FramesPerStretch} frames of each loop; renderer {host.Renderer ?? "unknown"}, " +
                    $"edges {(host.SmoothsEdges ? "multisampled (4x)" : "not smoothed")}");
        for (int s = 0; s < sizes; s++)
        {
            string size = $"{Sizes[s].Width}x{Sizes[s].Height}";
            if (shown[s] != Sizes[s])
                report.Note($"{size}: the window came out at {shown[s].Width}x{shown[s].Height} (a display too small? give xvfb-run a larger screen)");
            double game = Median(gameMs, s), mesh = Median(meshMs, s), clear = Median(clearMs, s);
            report.Figure($"{size}: round frame", game, $"ms ({game / FrameAt60HzMs * 100:0}% of a 60 Hz frame)");
            report.Figure($"{size}: plain loop of the same meshes", mesh, $"ms ({mesh / FrameAt60HzMs * 100:0}% of a 60 Hz frame)");
            report.Figure($"{size}: clear-only loop", clear, $"ms ({clear / FrameAt60HzMs * 100:0}% of a 60 Hz frame)");
            report.Figure($"{size}: round against the same meshes", MedianRatio(gameMs, meshMs, s), $"x (median of {samples} stretches' ratios; goal <= 1.15)");
            report.Figure($"{size}: round against clear-only", MedianRatio(gameMs, clearMs, s), $"x (median of {samples} stretches' ratios)");
        }
        double total = frameTicks;
        string Share(long part) => $"{part * 100.0 / total:0}%";
        report.Note($"where the round's frame goes (both sizes): the game's own work (no drawing) {Share(frameTicks - times.Scene - times.Overlays - times.Present)}, " +
                    $"handing the 3D view to raylib {Share(times.Scene)}, the UI {Share(times.Overlays)}, " +
                    $"finishing and showing the frame (the rasteriser) {Share(times.Present)}");

        // The rest of this level, then the next one whole, at the first size.
        Raylib.SetWindowSize(first.Width, first.Height);
        var rounds = new BotRounds(world, finger, measureMemory: false, dt =>
        {
            finger.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Step(dt);
        });
        rounds.PlayLevel();
        var level = rounds.PlayLevel();
        var round = level.Round;
        report.Figure($"a whole round in the window (level {level.Level}, {round.Frames} frames): allocated", round.BytesPerFrame,
            $"bytes per frame ({round.Bytes} B in all; {round.Collections} collections)");
        world.Quit();
    }

    /// <summary>Frames of the bot's game until a round runs: past the countdown and the first level's tutorial, then two seconds more.</summary>
    internal static void IntoRunningRound(Action gameFrame)
    {
        for (int frame = 0; ScreenManager.Instance.GetCurrentScreen() is not GameScreen || Time.TimeScale == 0 || frame < 60; frame++)
        {
            if (frame > 60 * 120) throw new InvalidOperationException("the bot did not reach a running round within two minutes");
            if (ScreenManager.Instance.GetCurrentScreen() is not GameScreen) frame = 0;
            gameFrame();
        }
        for (int i = 0; i < 2 * 60; i++) gameFrame();
    }

    // Milliseconds per frame of a plain loop over one stretch.
    private static double TimePerFrame(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerStretch; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerStretch;
    }

    internal static double Median(double[,] values, int row)
    {
        var list = new double[values.GetLength(1)];
        for (int i = 0; i < list.Length; i++) list[i] = values[row, i];
        return Measure.Median(list);
    }

    internal static double MedianRatio(double[,] over, double[,] under, int row)
    {
        var list = new double[over.GetLength(1)];
        for (int i = 0; i < list.Length; i++) list[i] = over[row, i] / under[row, i];
        return Measure.Median(list);
    }
}
