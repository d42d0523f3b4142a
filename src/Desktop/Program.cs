using System.Reflection;
using BalloonArena.Engine;

namespace BalloonArena.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (ContentException e)
        {
            // Bad content is the author's to fix: say where, without a stack trace.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>The game's version, set once in the executable's project file.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"BalloonArena: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"BalloonArena {Version}");
            return 0;
        }
        // While the window opens and the first scene loads, so that the first level's navigation and physics builds find
        // their code ready, and the runtime's cache of type checks has grown to its full size before a round.
        CastCacheWarmUp.Start();
        NavMesh.PrepareInBackground();
        PhysicsWorld.PrepareInBackground();
        if (!options.Headless && DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"BalloonArena: {problem}");
            return 2;
        }
        using var signals = QuitSignals.Listen();
        if (options.BenchRenderFrames is int benchFrames) return RenderBenchmark.Run(benchFrames, options.Size);
        var services = GameSetup.PlatformServices(options);
        if (options.BenchStart) return StartBenchmark.Run(options, services);
        if (options.IconFolder is { } iconFolder) return IconRender.Run(iconFolder, services);
        if (options.Headless) return HeadlessHost.Run(options, services);
        return DesktopHost.RunGame(options, services);
    }
}
