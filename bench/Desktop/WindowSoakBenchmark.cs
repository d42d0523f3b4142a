/*
 * Watches whether the process's memory grows as the bot plays level after level in the window. Run
 * steps the bot and the host frame by frame, treats each change of the level number as a completed
 * level and takes a memory sample there. It stops at the wanted number of samples or at the frame
 * limit, then compares the last sample with the second.
 */
using System.Diagnostics;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Bench;

/// <summary>
/// The bot plays 20 levels in the window (autoplay, short rounds so the run takes minutes, not a quarter of an
/// hour); the process's resident memory after each completed level shows whether the window grows with level
/// changes. Goal: after level 20 within 20 MB of after level 2.
/// </summary>
public sealed class WindowSoakBenchmark : Benchmark
{
    private const int Levels = 20;
    private const int RoundSeconds = 8;
    /// <summary>
    /// 20 * 3,600 = 72,000 frames in all; a slow level may use more than its share.
    /// </summary>
    private const int MaxFrames = Levels * 60 * 60;

    public override string Name => "window-soak";

    public override string Description => "resident memory of the window over 20 autoplayed levels (xvfb-run -a); goal: level 20 within 20 MB of level 2";

    public override void Run(Report report)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            report.Note(problem);
            return;
        }
        using var host = DesktopHost.ForTheGame(HostOptions.DefaultWidth, HostOptions.DefaultHeight, vsync: false);
        var finger = new ScriptedInput(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var world = GameSetup.CreateWorld(new WorldServices { Clock = new FixedClock(TimeSpan.FromHours(12), 3) });
        host.Attach(world);
        world.Input.Source = finger;
        var bot = new BotPlayer(finger);
        var resident = new List<long>();
        // No level seen yet: the first frame only records the starting level, so it does not count
        // as a change.
        int seen = -1;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < MaxFrames && resident.Count < Levels; frame++)
        {
            // Written every frame, so the short round also reaches a manager that appears later;
            // while there is none, the frame just runs.
            if (GameManager.Existing is { } manager) manager.m_roundTimer = RoundSeconds;
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
            int level = GameProgressManager.Level;
            if (seen >= 0 && level != seen)
            {
                // Collected first, so that garbage left by the finished level is not taken for
                // growth.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // A Process object keeps the values it has read until refreshed, so each sample
                // takes a new one.
                using var self = Process.GetCurrentProcess();
                resident.Add(self.WorkingSet64);
                report.Note($"level {resident.Count}: {self.WorkingSet64 / 1048576.0:0.0} MB resident, " +
                            $"{GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed, {world.ObjectCount} objects, {clock.Elapsed.TotalSeconds:0} s");
            }
            seen = level;
        }
        world.Quit();
        // The comparison starts at resident[1], so at least two samples are needed.
        if (resident.Count < 2)
        {
            report.Note($"only {resident.Count} levels completed within {MaxFrames} frames");
            return;
        }
        report.Figure("resident after level 2", resident[1] / 1048576.0, "MB");
        report.Figure($"resident after level {resident.Count}", resident[^1] / 1048576.0, "MB");
        // If the frame limit ended the run early, this compares level 2 with the last level
        // reached, which the label names.
        report.Figure($"growth from level 2 to {resident.Count} (goal <= 20)", (resident[^1] - resident[1]) / 1048576.0, "MB");
    }
}
