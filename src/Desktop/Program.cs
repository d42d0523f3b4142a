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

    private static int Run(string[] args)
    {
        int frames = 0;
        bool headless = false;
        string? prefsPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--prefs" when i + 1 < args.Length && args[i + 1].Length > 0:
                    prefsPath = args[++i];
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames >= 0:
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option or bad value: {args[i]}");
                    Console.Error.WriteLine("usage: BalloonArena [--prefs PATH] --headless --frames N");
                    return 2;
            }
        }
        if (!headless)
        {
            Console.Error.WriteLine("the window is not built yet; run with --headless --frames N");
            return 2;
        }
        Preferences.Store = new FilePreferenceStore(prefsPath ?? FilePreferenceStore.DefaultPath);
        var world = new World();
        world.RunFrames(frames);
        world.Quit();
        return 0;
    }
}
