using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// The player's experience level and points against the targets of a level table. Accumulative XP is a running
/// total against cumulative targets; otherwise each level counts from the excess of the one before.
/// </summary>
public class Experience : Component
{
    [Data] internal ExpData? m_xpData;
    [Data] internal bool m_accumulativeXP = true;

    internal bool m_initialized;
    internal int m_level;
    internal int m_currentXP;
    internal int m_currentXPTarget;
    internal int m_lastXPTarget;
    internal int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    public int MaxLevel => m_maxLevel;

    /// <summary>
    /// Progress within the current level, not clamped. The top level has no target of its own and reads as full,
    /// as does a level whose target equals the one before it.
    /// </summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (m_level >= m_maxLevel) return 1f;
            if (m_accumulativeXP)
            {
                float span = (float)m_currentXPTarget - m_lastXPTarget;
                return span == 0 ? 1f : ((float)m_currentXP - m_lastXPTarget) / span;
            }
            return m_currentXPTarget == 0 ? 1f : (float)m_currentXP / m_currentXPTarget;
        }
    }

    private ExpData.LevelData[] Table => m_xpData?.levelData ?? [];

    // Whatever initialised the experience first (stored values read by the manager) wins over this default.
    protected override void OnCreate()
    {
        if (!m_initialized) Init(0, 0);
    }

    /// <summary>Sets level and XP. A level outside the table (a stored value from a longer table, or a bad one) is kept within 0 and the top.</summary>
    public void Init(int level, int currentXP)
    {
        var table = Table;
        m_maxLevel = table.Length;
        m_level = Math.Clamp(level, 0, m_maxLevel);
        m_currentXP = currentXP;
        m_lastXPTarget = m_level >= 1 ? table[m_level - 1].nextLevelXP : 0;
        // The top has no target of its own: it keeps the last one.
        m_currentXPTarget = m_level < m_maxLevel ? table[m_level].nextLevelXP : m_lastXPTarget;
        m_initialized = true;
    }

    /// <summary>Adds XP and gains at most one level; the surplus stays for the next call. True on a level-up.</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel) return false;
        m_currentXP = unchecked(m_currentXP + xp);
        if (m_currentXP < m_currentXPTarget) return false;
        if (!m_accumulativeXP) m_currentXP -= m_currentXPTarget;
        m_lastXPTarget = m_currentXPTarget;
        m_level += 1;
        if (m_level < m_maxLevel) m_currentXPTarget = Table[m_level].nextLevelXP;
        return true;
    }
}
