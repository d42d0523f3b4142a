using System.Diagnostics;
using System.Runtime.InteropServices;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Bench;

/// <summary>
/// The bot plays 20 levels in the window (autoplay, short rounds so the run takes minutes, not a quarter of an
/// hour); the process's resident memory after each completed level shows whether the window grows with level
/// changes. Goal: after level 20 within 20 MB of after level 2.
/// With <c>minutes N</c> it plays a session of N minutes at the real pace instead (full rounds, a frame every
/// 1/60 s of the wall clock), without collecting garbage itself, and shows every minute where the memory is:
/// the managed heap, the native heap and the rest (code, mapped files, the drawing driver). Goal: flat within
/// 10 MB after the first minute.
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
        if (Arguments is ["minutes", var text] && int.TryParse(text, out int minutes) && minutes > 1)
        {
            Session(report, minutes);
            return;
        }
        var (host, world, bot) = Autoplay();
        using var _ = host;
        var resident = new List<long>();
        int seen = -1;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < MaxFrames && resident.Count < Levels; frame++)
        {
            if (GameManager.Existing is { } manager) manager.m_roundTimer = RoundSeconds;
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
            int level = GameProgressManager.Level;
            if (seen >= 0 && level != seen)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                using var self = Process.GetCurrentProcess();
                resident.Add(self.WorkingSet64);
                report.Note($"level {resident.Count}: {self.WorkingSet64 / 1048576.0:0.0} MB resident, " +
                            $"{GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed, {world.ObjectCount} objects, {clock.Elapsed.TotalSeconds:0} s");
            }
            seen = level;
        }
        world.Quit();
        if (resident.Count < 2)
        {
            report.Note($"only {resident.Count} levels completed within {MaxFrames} frames");
            return;
        }
        report.Figure("resident after level 2", resident[1] / 1048576.0, "MB");
        report.Figure($"resident after level {resident.Count}", resident[^1] / 1048576.0, "MB");
        report.Figure($"growth from level 2 to {resident.Count} (goal <= 20)", (resident[^1] - resident[1]) / 1048576.0, "MB");
    }

    private const double SessionGoalMb = 10;

    // The window with the game in it, and the bot that plays it with a finger.
    private static (DesktopHost Host, World World, BotPlayer Bot) Autoplay()
    {
        var host = DesktopHost.ForTheGame(HostOptions.DefaultWidth, HostOptions.DefaultHeight, vsync: false);
        var finger = new ScriptedInput(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var world = GameSetup.CreateWorld(new WorldServices { Clock = new FixedClock(TimeSpan.FromHours(12), 3) });
        host.Attach(world);
        world.Input.Source = finger;
        return (host, world, new BotPlayer(finger));
    }

    // A player's pace: full rounds and a picture every 1/60 s, for as long as asked.
    private static void Session(Report report, int minutes)
    {
        var (host, world, bot) = Autoplay();
        using var _ = host;
        var clock = Stopwatch.StartNew();
        var samples = new List<MemorySample>();
        long frames = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            bot.Step();
            host.Step(DesktopHost.FixedFrameTime);
            frames++;
            var due = TimeSpan.FromSeconds(frames * (double)DesktopHost.FixedFrameTime);
            if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
            if (clock.Elapsed.TotalMinutes < samples.Count + 1) continue;
            var sample = MemorySample.Take();
            samples.Add(sample);
            report.Note($"minute {samples.Count}: {sample}, level {GameProgressManager.Level + 1}, {world.ObjectCount} objects");
        }
        if (samples.Count < minutes)
        {
            samples.Add(MemorySample.Take());
            report.Note($"minute {samples.Count}: {samples[^1]}, level {GameProgressManager.Level + 1}, {world.ObjectCount} objects");
        }
        world.Quit();
        if (samples.Count < 2) return;
        var first = samples[0];
        var peak = samples.Skip(1).Max(s => s.Resident);
        report.Figure("resident after the first minute", first.Resident / 1048576.0, "MB");
        report.Figure($"resident after minute {samples.Count}", samples[^1].Resident / 1048576.0, "MB");
        report.Figure($"most above the first minute's (goal <= {SessionGoalMb})", (peak - first.Resident) / 1048576.0, "MB");
        report.Figure("of which managed heap (last minute)", (samples[^1].Managed - first.Managed) / 1048576.0, "MB");
        report.Figure("of which native heap (last minute)", (samples[^1].NativeHeap - first.NativeHeap) / 1048576.0, "MB");
    }

    private readonly record struct MemorySample(long Resident, long Managed, long NativeHeap)
    {
        public static MemorySample Take()
        {
            using var self = Process.GetCurrentProcess();
            return new MemorySample(self.WorkingSet64, GC.GetGCMemoryInfo().TotalCommittedBytes, NativeHeapInUse());
        }

        public override string ToString() =>
            $"{Resident / 1048576.0:0.0} MB resident: {Managed / 1048576.0:0.0} MB managed heap, " +
            $"{NativeHeap / 1048576.0:0.0} MB native heap, {(Resident - Managed - NativeHeap) / 1048576.0:0.0} MB the rest";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    // What the C library's allocator holds from the system: its heap and its mapped blocks (glibc only).
    private static long NativeHeapInUse()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var info = MallInfo();
            return (long)(info.Arena + info.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
