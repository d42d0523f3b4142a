using System.Runtime.InteropServices;
using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>
/// The X server can go away while the window is open (the session ends, the server is killed). The X library then
/// calls its fatal-error handler inside whatever call noticed it, and ends the process when the handler returns:
/// no frame runs again and the world never quits. The handler set here saves the preferences first, so the last
/// changes (which otherwise wait for the next save) are kept, and says in one line why the game ends.
/// </summary>
internal static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIoErrorHandler(IoErrorHandler? handler);

    // Kept alive for as long as the X library may call it.
    private static readonly IoErrorHandler s_handler = OnDisplayLost;
    private static bool s_installed;

    /// <summary>Installs the handler once per process; nothing happens without the X library.</summary>
    public static void SaveWhenTheDisplayIsLost()
    {
        if (s_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        Marshal.GetDelegateForFunctionPointer<SetIoErrorHandler>(set)(s_handler);
        s_installed = true;
    }

    private static int OnDisplayLost(IntPtr display)
    {
        Save(Console.Error);
        return 0;
    }

    /// <summary>What the handler does before the process ends: saves the current world's preferences and says so.</summary>
    internal static void Save(TextWriter notices)
    {
        try
        {
            Preferences.Store.Save();
            notices.WriteLine("BalloonArena: the display closed the window's connection; the game ends (progress saved)");
        }
        catch (Exception e)
        {
            // Nothing may escape into the X library's call.
            notices.WriteLine($"BalloonArena: the display closed the window's connection; the game ends ({e.Message.ReplaceLineEndings(" ")})");
        }
    }
}
