using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>Runs the game without a window: scripted input, silent audio, a fixed frame time.</summary>
internal static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(HostOptions options)
    {
        var world = GameSetup.CreateWorld();
        Input.Source = options.Size is var (w, h) ? new ScriptedInput(w, h) : new ScriptedInput();
        for (int i = 0; i < options.Frames; i++)
        {
            world.Frame(FrameTime);
            Audio.Update();
        }
        world.Quit();
        return 0;
    }
}
