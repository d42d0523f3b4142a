using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// Keeps the window's size and whether it fills the screen in the preferences, so that the next start opens it
/// the same way. The size is the windowed one: a full-screen window keeps the size it will go back to.
/// </summary>
internal sealed class WindowMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "Fullscreen";

    private const int MinSize = 64;
    private const int MaxSize = CommandLine.MaxSize;

    private int _width;
    private int _height;
    private bool _fullscreen;

    /// <summary>The size kept from an earlier run in the run's store (read before its world exists), if there is a usable one.</summary>
    public static (int Width, int Height)? RememberedSize(IPreferenceStore? store)
    {
        if (store is null) return null;
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        return w is >= MinSize and <= MaxSize && h is >= MinSize and <= MaxSize ? (w, h) : null;
    }

    /// <summary>Follows the window from its size now: only later changes are kept (a size given on the command line is
    /// for that run). With <paramref name="restore"/>, the window first goes back to full screen if it was left so.</summary>
    public WindowMemory(bool restore)
    {
        if (restore && Preferences.Store.GetInt(FullscreenKey, 0) == 1) AppWindow.Fullscreen = true;
        _fullscreen = AppWindow.Fullscreen;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    /// <summary>Writes what changed since the last frame.</summary>
    public void Update()
    {
        var store = Preferences.Store;
        bool fullscreen = AppWindow.Fullscreen;
        if (fullscreen != _fullscreen)
        {
            _fullscreen = fullscreen;
            store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        }
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _width && h == _height) return;
        (_width, _height) = (w, h);
        store.SetInt(WidthKey, w);
        store.SetInt(HeightKey, h);
    }
}
