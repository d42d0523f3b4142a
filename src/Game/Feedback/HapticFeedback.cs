using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>One feedback generator of the device by id; on a gamepad each id is a rumble of its own strength and length.</summary>
public class HapticFeedback
{
    internal readonly int m_id;

    public HapticFeedback(int id)
    {
        m_id = id;
        _instantiateFeedbackGenerator(id);
        _prepareFeedbackGenerator(id);
    }

    public void Trigger() => _triggerFeedbackGenerator(m_id);

#pragma warning disable IDE1006 // the data model's names
    // A rumble needs no generator set up beforehand or released afterwards.
    public static void _instantiateFeedbackGenerator(int id)
    {
    }

    public static void _prepareFeedbackGenerator(int id)
    {
    }

    public static void _releaseFeedbackGenerator(int id)
    {
    }

    public static void _triggerFeedbackGenerator(int id)
    {
        var (strength, seconds) = Pulse((SimpleHaptics.Type)id);
        if (seconds > 0f) Haptics.Output.Rumble(strength, seconds);
    }
#pragma warning restore IDE1006

    /// <summary>Strength (0..1) and length in seconds of each type's rumble.</summary>
    internal static (float Strength, float Seconds) Pulse(SimpleHaptics.Type type) => type switch
    {
        SimpleHaptics.Type.SELECTION => (0.2f, 0.04f),
        SimpleHaptics.Type.LIGHT => (0.3f, 0.07f),
        SimpleHaptics.Type.MEDIUM => (0.55f, 0.12f),
        SimpleHaptics.Type.HEAVU => (1f, 0.2f),
        SimpleHaptics.Type.NOTIFICATION => (0.4f, 0.15f),
        SimpleHaptics.Type.SUCCESS => (0.6f, 0.3f),
        SimpleHaptics.Type.WARNING => (0.75f, 0.25f),
        SimpleHaptics.Type.FAIL => (0.9f, 0.4f),
        _ => (0f, 0f),
    };
}
