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

    /// <summary>
    /// The size kept from an earlier run in the run's store (read before its world exists), if there is a usable one,
    /// at most the screen the window opens on (when it is known): a window larger than the screen is slow to draw
    /// and cannot be seen whole. A size that is no size (0, below 0, beyond any screen) is dropped from the store, and
    /// one larger than the screen is stored as it is cut.
    /// </summary>
    public static (int Width, int Height)? RememberedSize(IPreferenceStore? store, (int Width, int Height)? screen)
    {
        if (store is null || !store.HasKey(WidthKey) && !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        if (w is < MinSize or > MaxSize || h is < MinSize or > MaxSize)
        {
            store.DeleteKey(WidthKey);
            store.DeleteKey(HeightKey);
            return null;
        }
        if (screen is ({ } sw, { } sh) && sw >= MinSize && sh >= MinSize && (w > sw || h > sh))
        {
            (w, h) = (Math.Min(w, sw), Math.Min(h, sh));
            store.SetInt(WidthKey, w);
            store.SetInt(HeightKey, h);
        }
        return (w, h);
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
        // Only a size the next start can use is kept.
        if (w is < MinSize or > MaxSize || h is < MinSize or > MaxSize) return;
        store.SetInt(WidthKey, w);
        store.SetInt(HeightKey, h);
    }
}
