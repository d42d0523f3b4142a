namespace BalloonArena.Engine;

/// <summary>The window the game runs in, as the current world has it (<see cref="World.Window"/>): full screen, and a request to quit.</summary>
public static class AppWindow
{
    /// <summary>The host's window; a stand-in that only remembers the state until a host hands its own in.</summary>
    public static IWindowControl Control
    {
        get => World.Current.Window.Control;
        set => World.Current.Window.Control = value;
    }

    public static bool Fullscreen
    {
        get => World.Current.Window.Fullscreen;
        set => World.Current.Window.Fullscreen = value;
    }

    /// <summary>Whether the window smooths the 3D view's edges now (see <see cref="EdgeSmoothing"/>).</summary>
    public static bool SmoothsEdges => World.Current.Window.Control.SmoothsEdges;

    /// <summary>Whether the window is drawn by a software rasteriser.</summary>
    public static bool SoftwareRenderer => World.Current.Window.Control.SoftwareRenderer;

    /// <summary>The game asked to end the run; the host closes at the end of the frame.</summary>
    public static bool QuitRequested => World.Current.Window.QuitRequested;

    public static void RequestQuit() => World.Current.Window.RequestQuit();

    /// <summary>A window that closes goes back to the stand-in, if it is the current one.</summary>
    public static void Forget(IWindowControl window) => World.Current.Window.Forget(window);
}
