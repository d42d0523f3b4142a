using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// Grants experience to the <see cref="Experience"/> on its own object, announces level-ups and progress, and
/// optionally keeps level and XP in the preference store between starts.
/// </summary>
public class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public delegate void FloatDelegate(float normalizedValue);
    public delegate void IntDelegate(int newValue);

    public const string CURRENT_LEVEL = "current_level";
    public const string CURRENT_XP = "current_xp";

    public static event FloatDelegate? XPChanged;
    public static event IntDelegate? LevelUp;

    [Data] internal bool m_saveBetweenBoots;
    internal Experience? m_xp;

    static ExperienceManager() => SingletonRegistry.Register(ClearEvents);

    // A manager made on demand has no experience of its own: it reads as level 0 with nothing to earn.
    public int Level => m_xp?.Level ?? 0;

    public int CurrentXP => m_xp?.CurrentXP ?? 0;

    public int MaxLevel => m_xp?.MaxLevel ?? 0;

    public float CurrentXPNormalized => m_xp?.CurrentXPNormalized ?? 0f;

    public override void Init()
    {
        m_xp = GetComponent<Experience>();
        if (m_xp is null || !m_saveBetweenBoots) return;
        // Stored experience below 0 (a file edited by hand, say) reads as none, as a stored level below 0 reads as a
        // new player's; the level itself is kept within the table by the experience.
        m_xp.Init(Preferences.Store.GetInt(CURRENT_LEVEL, 0), Math.Max(0, Preferences.Store.GetInt(CURRENT_XP, 0)));
    }

    public void GiveXP(int xp)
    {
        if (m_xp is not null && m_xp.GiveXP(xp))
        {
            SendLevelUpEvent(m_xp.Level);
            if (m_saveBetweenBoots) Preferences.Store.SetInt(CURRENT_LEVEL, m_xp.Level);
        }
        SendXPChangedEvent(CurrentXPNormalized);
        if (m_saveBetweenBoots && m_xp is not null) Preferences.Store.SetInt(CURRENT_XP, m_xp.CurrentXP);
    }

    public static void SendXPChangedEvent(float normalizedValue) => XPChanged?.Invoke(normalizedValue);

    public static void SendLevelUpEvent(int newValue) => LevelUp?.Invoke(newValue);

    private static void ClearEvents()
    {
        XPChanged = null;
        LevelUp = null;
    }
}
