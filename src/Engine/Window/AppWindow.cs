namespace BalloonArena.Engine;

/// <summary>The window the game runs in, as far as the game may change it: full screen, and a request to quit.
/// Without a window (headless runs, tests) the requests are only remembered.</summary>
public static class AppWindow
{
    /// <summary>The host's window; a stand-in that only remembers the state until a host sets its own.</summary>
    public static IWindowControl Control { get; set; } = new NoWindow();

    public static bool Fullscreen
    {
        get => Control.Fullscreen;
        set => Control.Fullscreen = value;
    }

    /// <summary>The game asked to end the run; the host closes at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>A window that closes goes back to the stand-in, if it is the current one.</summary>
    public static void Forget(IWindowControl window)
    {
        if (ReferenceEquals(Control, window)) Control = new NoWindow { Fullscreen = window.Fullscreen };
    }

    internal static void Reset()
    {
        Control = new NoWindow();
        QuitRequested = false;
    }

    private sealed class NoWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
    }
}
