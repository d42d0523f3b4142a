using System.Diagnostics;
using System.Globalization;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Desktop;

/// <summary>
/// How long the game takes to come up (the hidden <c>--bench-start</c> option): frames run from a new process until
/// the first one that shows the start screen over the first level with its cars and their balloons; then it says how
/// long that took and exits. In the window the time runs from the process's start to the end of that frame's drawing;
/// both also give the frames' own time, the first level load.
/// </summary>
internal static class StartBenchmark
{
    // A level that is not in place by then is stuck.
    private const int MaxFrames = 600;

    public static int Run(HostOptions options, WorldServices services)
    {
        DesktopHost? host = null;
        World world;
        if (options.Headless) world = GameSetup.CreateWorld(services with { Input = new ScriptedInput() });
        else
        {
            // As the game opens: the window and the world made side by side.
            var (width, height) = options.Size ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
            (host, world) = DesktopHost.OpenGame(width, height, () => GameSetup.CreateWorld(services), vsync: false,
                smoothing: EdgeSmoothingSetting.Read(services.Preferences));
        }
        double windowMs = SinceProcessStart();
        try
        {
            long start = Stopwatch.GetTimestamp();
            var frameMs = new List<double>();
            while (!LevelShown(world))
            {
                if (frameMs.Count == MaxFrames)
                {
                    Console.Error.WriteLine($"the start screen did not show the first level within {MaxFrames} frames");
                    return 1;
                }
                long frameStart = Stopwatch.GetTimestamp();
                if (host is not null) host.Step(DesktopHost.FixedFrameTime);
                else world.Frame(HeadlessHost.FrameTime);
                frameMs.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            }
            double framesMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // What is left to compile at run time, for comparing builds (precompiled or not) and runtime settings.
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
            double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            int frames = frameMs.Count;
            double total = SinceProcessStart();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first level load: {framesMs:0.0} ms over {frames} frames (the first {(host is null ? "headless" : "drawn")} frame showing it; " +
                $"{string.Join(" + ", frameMs.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture)))} ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start screen over the first level: {total:0.0} ms after the process started{(host is null ? "" : $" (window open and world made after {windowMs:0.0} ms)")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"compiled at run time by then: {jitMethods} methods in {jitMs:0.0} ms"));
            world.Quit();
            return 0;
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static double SinceProcessStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    // Checked after a frame: what it drew. Balloons are given as a car starts, so they show that the cars are complete.
    // The game places all of a level's cars at once.
    private static bool LevelShown(World world)
    {
        if (world.FindFirstActive<ScreenManager>()?.GetCurrentScreen() is not StartScreen) return false;
        var cars = world.FindAllActive<Car>();
        if (cars.Count == 0) return false;
        foreach (var car in cars)
            if (car.GetComponentInChildren<Balloon>() is null) return false;
        return true;
    }
}
