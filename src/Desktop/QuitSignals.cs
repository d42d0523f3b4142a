using System.Runtime.InteropServices;

namespace BalloonArena.Desktop;

/// <summary>
/// Termination, interrupt and hang-up signals end the game the way closing its window does: the frame loop
/// stops and the world quits, which saves the preferences. A second signal while that is under way is not
/// held back, so a game that no longer runs frames can still be stopped.
/// </summary>
internal static class QuitSignals
{
    private static volatile bool s_requested;

    /// <summary>A signal asked the game to end.</summary>
    public static bool Requested => s_requested;

    /// <summary>Handles the signals until the result is disposed.</summary>
    public static IDisposable Listen()
    {
        s_requested = false;
        IgnoreFileSizeLimitSignal();
        var registrations = new List<PosixSignalRegistration>();
        if (!OperatingSystem.IsWindows())
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        return new Registrations(registrations);
    }

    // Linux's signal for a write past the file-size limit (ulimit -f). It would end the process in the middle of the
    // write, leaving the temp file behind; ignored, the write fails as a full disk does, and is handled as one.
    private const int SIGXFSZ = 25;
    private static readonly IntPtr SIG_IGN = 1;

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetSignalHandler(int signal, IntPtr handler);

    private static void IgnoreFileSizeLimitSignal()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetSignalHandler(SIGXFSZ, SIG_IGN);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (s_requested) return;
        s_requested = true;
        context.Cancel = true;
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }
}
