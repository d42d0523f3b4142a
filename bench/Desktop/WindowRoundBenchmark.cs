/*
 * Compares the speed of the real game round with a bare drawing loop in the same window. Run lets
 * the bot play until the round is under way, then alternates: a block of game frames, then a block
 * of plain frames built from the same world. Alternating spreads slow drifts of the machine over
 * both sides, and each turn yields its own ratio. While game frames run, the host also adds up its
 * drawing times, from which the closing note splits the frame into shares.
 */
using System.Diagnostics;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Bench;

/// <summary>
/// The game's round in a window against a plain raylib loop that draws as many lit boxes, where the round's meshes
/// stand, with the same shader and camera; in turns in one window (vsync off), and where the round's frame goes.
/// </summary>
public sealed class WindowRoundBenchmark : Benchmark
{
    private const int Width = HostOptions.DefaultWidth, Height = HostOptions.DefaultHeight;
    /// <summary>
    /// Odd, so index Turns / 2 = 2 is the true middle of the five sorted values.
    /// </summary>
    private const int Turns = 5;
    private const int FramesPerTurn = 240;

    public override string Name => "window-round";

    public override string Description =>
        $"the bot's round in a {Width}x{Height} window against a plain raylib loop drawing as many lit boxes, in turns (xvfb-run -a)";

    public override void Run(Report report)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        // With vsync on, both loops would wait for the display and their times would say little
        // about the work done.
        using var host = new DesktopHost(Width, Height, vsync: false);
        var finger = new ScriptedInput(Width, Height);
        var world = new World(new WorldServices { Preferences = new MemoryPreferenceStore(), Clock = new FixedClock(TimeSpan.FromHours(12), 7) });
        SceneManager.Of(world).Load(BalloonArena.Engine.Content.BuildList[0]);
        host.Attach(world);
        world.Input.Source = finger;
        var bot = new BotPlayer(finger);
        // The bot moves the scripted finger first, so the host's step that follows runs with that
        // input.
        void GameFrame()
        {
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
        }

        // Into the round, past the countdown and the first level's tutorial, while time runs.
        for (int frame = 0; ScreenManager.Instance.GetCurrentScreen() is not GameScreen || Time.TimeScale == 0 || frame < 60; frame++)
        {
            if (frame > 60 * 120) throw new InvalidOperationException("the bot did not reach a running round within two minutes");
            // Restarts the count while another screen shows, so the 60-frame minimum in the loop's
            // condition is counted from the game screen's appearance.
            if (ScreenManager.Instance.GetCurrentScreen() is not GameScreen) frame = 0;
            GameFrame();
        }
        for (int i = 0; i < 4 * 60; i++) GameFrame();

        var registry = world.FindSystem<RenderRegistry>()!;
        var gameMs = new double[Turns];
        var plainMs = new double[Turns];
        // One instance serves all turns, so its parts are compared with frameTicks, which is also
        // summed over all turns.
        var times = new DesktopHost.DrawTimes();
        long allocated = 0, frameTicks = 0;
        int meshes = 0;
        for (int turn = 0; turn < Turns; turn++)
        {
            host.Times = times;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerTurn; i++) GameFrame();
            long ticks = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            frameTicks += ticks;
            // Detached before the plain loop, so the collected times belong to the game's frames
            // alone.
            host.Times = null;
            // Ticks to milliseconds per frame: at a frequency of 1,000,000,000, 480,000,000 ticks
            // are 480 ms, or 2 ms for each of the 240 frames.
            gameMs[turn] = ticks * 1000.0 / Stopwatch.Frequency / FramesPerTurn;

            meshes = registry.MeshRenderers.Length;
            // Built anew each turn because the round has moved on since the last one, and disposed
            // at the end of the turn.
            using var plain = new RenderBenchmark.PlainLoop(world);
            // Ten unmeasured frames keep the new loop's first-use costs out of its time.
            for (int i = 0; i < 10; i++) plain.Frame();
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerTurn; i++) plain.Frame();
            plainMs[turn] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerTurn;
        }
        var ratios = new double[Turns];
        // Ratios are taken before the arrays are sorted; afterwards index i would no longer pair
        // two halves of the same turn.
        for (int i = 0; i < Turns; i++) ratios[i] = gameMs[i] / plainMs[i];
        Array.Sort(gameMs);
        Array.Sort(plainMs);
        Array.Sort(ratios);

        report.Note($"{meshes} meshes in the round; {Turns} turns of {FramesPerTurn} frames each");
        report.Figure("round in the window", 1000 / gameMs[Turns / 2], "fps (median turn)");
        report.Figure("plain raylib loop, as many lit boxes", 1000 / plainMs[Turns / 2], "fps (median turn)");
        report.Figure("frame-time ratio, round against the plain loop", ratios[Turns / 2], "(median of the turns' ratios)");
        double frames = Turns * FramesPerTurn, total = frameTicks;
        string Share(long part) => $"{part * 100.0 / total:0}%";
        // The game's own work is not timed directly: it is what remains of the frame after the
        // three drawing parts are subtracted.
        report.Note($"where the round's frame goes: the game's own work (no drawing) {Share(frameTicks - times.Scene - times.Overlays - times.Present)}, " +
                    $"handing the 3D view to raylib {Share(times.Scene)}, the UI {Share(times.Overlays)}, " +
                    $"finishing and showing the frame (the software rasteriser) {Share(times.Present)}");
        report.Figure("round in the window, allocated", allocated / frames, "bytes per frame");
        world.Quit();
    }
}
