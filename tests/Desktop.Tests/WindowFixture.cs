using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

/// <summary>One real window for every window test of the run (raylib has one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        if (DesktopHost.DisplayProblem() is { } problem)
            throw new InvalidOperationException($"the window tests need a display ({problem}); ./test.sh runs them under xvfb-run");
        // The tests step a fixed frame time: waiting for the game's 60 frames a second would only make them slower.
        Host = new DesktopHost(Width, Height, vsync: false) { KeepsFrameRate = false };
    }

    internal DesktopHost Host { get; }

    public void Dispose() => Host.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
