using System.Runtime.InteropServices;

namespace BalloonArena.Desktop;

/// <summary>
/// Whether the window can be opened: the window library opens X11 displays only, and opening one that is not there
/// crashes the process inside it, so the display is tried here first. The connection is kept until the window is
/// open: an X server whose last client leaves resets itself, and a window library connecting during that reset
/// (as it would right after a probe that closed at once, on a virtual display with nothing else on it) is refused.
/// </summary>
internal static class DisplayProbe
{
    internal const string Hint = "run with --headless --frames N, or under a virtual display: xvfb-run -a BalloonArena ...";

    private const int ConnectAttempts = 5, ConnectRetryMs = 40;

    private static IntPtr s_library, s_connection;

    /// <summary>Why a window cannot be opened here, or null when it can (the display then stays open until <see cref="Release"/>).</summary>
    public static string? Problem()
    {
        Release();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set; {Hint}"
                : $"no display: DISPLAY is not set, and the window opens on an X11 display only (under Wayland, through XWayland's DISPLAY); {Hint}";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"no display: the X11 client library libX11.so.6 is not installed; {Hint}";
        var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        // A server whose last client has just left resets itself and refuses connections meanwhile: asked again.
        var connection = IntPtr.Zero;
        for (int attempt = 0; attempt < ConnectAttempts && connection == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(ConnectRetryMs);
            connection = open(IntPtr.Zero);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"no display: DISPLAY is '{Printable(display)}', but no X server can be reached there; {Hint}";
        }
        (s_library, s_connection) = (x11, connection);
        return null;
    }

    /// <summary>The size of the default screen of the display probed, while its connection is open; null otherwise.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (s_library == IntPtr.Zero) return null;
        var screen = Marshal.GetDelegateForFunctionPointer<DefaultScreen>(NativeLibrary.GetExport(s_library, "XDefaultScreen"))(s_connection);
        var width = Marshal.GetDelegateForFunctionPointer<ScreenMeasure>(NativeLibrary.GetExport(s_library, "XDisplayWidth"))(s_connection, screen);
        var height = Marshal.GetDelegateForFunctionPointer<ScreenMeasure>(NativeLibrary.GetExport(s_library, "XDisplayHeight"))(s_connection, screen);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    /// <summary>Closes the probe's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (s_library == IntPtr.Zero) return;
        var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(s_library, "XCloseDisplay"));
        close(s_connection);
        NativeLibrary.Free(s_library);
        (s_library, s_connection) = (IntPtr.Zero, IntPtr.Zero);
    }

    // The variable is shown in a one-line message: control characters would break the line.
    internal static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DefaultScreen(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ScreenMeasure(IntPtr display, int screen);
}
