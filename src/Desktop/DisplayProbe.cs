using System.Runtime.InteropServices;

namespace BalloonArena.Desktop;

/// <summary>
/// Whether the window can be opened: the window library opens X11 displays only, and opening one that is not there
/// crashes the process inside it, so the display is tried here first (and closed again).
/// </summary>
internal static class DisplayProbe
{
    internal const string Hint = "run with --headless --frames N, or under a virtual display: xvfb-run -a BalloonArena ...";

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? Problem()
    {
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
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"no display: DISPLAY is '{Printable(display)}', but no X server can be reached there; {Hint}";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    // The variable is shown in a one-line message: control characters would break the line.
    internal static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);
}
