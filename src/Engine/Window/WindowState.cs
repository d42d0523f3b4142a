namespace BalloonArena.Engine;

/// <summary>
/// One world's window as far as the game may change it: full screen, and a request to quit. Without a window
/// (headless runs, tests) the requests are only remembered. <see cref="AppWindow"/> reaches the current world's.
/// </summary>
public sealed class WindowState
{
    internal WindowState(IWindowControl? control) => Control = control ?? new NoWindow();

    /// <summary>The host's window; a stand-in that only remembers the state until a host hands its own in.</summary>
    public IWindowControl Control
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool Fullscreen
    {
        get => Control.Fullscreen;
        set => Control.Fullscreen = value;
    }

    /// <summary>The game asked to end the run; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A window that closes goes back to the stand-in, if it is the current one.</summary>
    public void Forget(IWindowControl window)
    {
        if (ReferenceEquals(Control, window)) Control = new NoWindow { Fullscreen = window.Fullscreen };
    }

    private sealed class NoWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
    }
}
