using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The front for vibration feedback: the player's on/off preference, whether the device can vibrate, a
/// trigger by feedback type and a routine that spaces out a burst of pulses. The device is the host's
/// haptic output (a gamepad's rumble on the desktop); without one support is missing and nothing is felt.
/// </summary>
public static class SimpleHaptics
{
    public enum Type
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVU = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
        BURST = 8,
    }

    public const string HAPTICS_PREF = "HAPTICS";

    private static Dictionary<Type, HapticFeedback> s_haptics = new();
    private static bool s_supported;
    private static bool s_enabled = true;
    private static bool s_supportCheckDone;
    private static bool s_loadedEnabled;

    static SimpleHaptics() => SingletonRegistry.Register(Reset);

    /// <summary>The preference (read from the store on the first read only) and the device's support together.</summary>
    public static bool Enabled
    {
        get
        {
            if (!s_loadedEnabled)
            {
                s_loadedEnabled = true;
                s_enabled = PlayerPrefsExtension.GetBool(HAPTICS_PREF, true);
            }
            // A gamepad can be plugged in or pulled out while the game runs, so support follows the device.
            s_supported = DeviceSupportsHaptic();
            return s_supported && s_enabled;
        }
        set
        {
            s_enabled = value;
            PlayerPrefsExtension.SetBool(HAPTICS_PREF, value);
        }
    }

    public static void SupportCheck()
    {
        if (s_supported || s_supportCheckDone) return;
        s_supported = DeviceSupportsHaptic();
        s_supportCheckDone = true;
    }

    public static bool DeviceSupportsHaptic() => Haptics.Output.IsSupported;

    /// <summary>Plays the feedback of a type; a burst spaces its pulses out over a timed routine.</summary>
    public static void Trigger(Type type, int hapticBurstAmount = 0, float timeBetweenHapticsBurst = 0f)
    {
        if (!Enabled) return;
        if (type == Type.BURST)
        {
            CoroutineHelper.Run(PlayFireworksHaptics(hapticBurstAmount, timeBetweenHapticsBurst));
            return;
        }
        if (!s_haptics.TryGetValue(type, out var feedback)) s_haptics[type] = feedback = new HapticFeedback((int)type);
        feedback.Trigger();
    }

    /// <summary>Waits a random share of <paramref name="timeBetweenHaptics"/> before each of the pulses.</summary>
    /// <summary>Plays the feedback of a type on one gamepad (0 is the first): a player's own pad when two share the
    /// screen. Bursts are not spread here.</summary>
    public static void TriggerOnPad(Type type, int pad)
    {
        if (!Enabled) return;
        var (strength, seconds) = HapticFeedback.Pulse(type);
        if (seconds > 0f) Haptics.Output.Rumble(pad, strength, seconds);
    }

    /// <summary>Plays the feedback of a type for a player's car of a seat: on that player's own pad when two share
    /// the screen, as <see cref="Trigger"/> does for a player alone (seat -1).</summary>
    public static void TriggerForSeat(Type type, int seat)
    {
        if (seat >= 0) TriggerOnPad(type, seat);
        else Trigger(type);
    }

    public static IEnumerator<Wait> PlayFireworksHaptics(int hapticBurstAmount, float timeBetweenHaptics)
    {
        var random = new Random(unchecked((int)Clock.Current.TickCount));
        for (int i = 0; i < hapticBurstAmount; i++)
        {
            yield return Wait.ForSeconds(timeBetweenHaptics * (float)random.NextDouble());
            if (Enabled) HapticFeedback._triggerFeedbackGenerator((int)Type.LIGHT);
        }
    }

    private static void Reset()
    {
        s_haptics = new Dictionary<Type, HapticFeedback>();
        s_supported = false;
        s_enabled = true;
        s_supportCheckDone = false;
        s_loadedEnabled = false;
    }
}
