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
        var registrations = new List<PosixSignalRegistration>();
        if (!OperatingSystem.IsWindows())
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        return new Registrations(registrations);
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
