using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>The player's level number (levels completed so far), kept in the preference store.</summary>
public class GameProgressManager : MonoSingleton<GameProgressManager>
{
    public const string LEVEL_KEY = "CurrentLevel";

    protected int m_currentLevel;

    public static int Level => Instance.m_currentLevel;

    // The level number picks arenas and palettes by its remainder, so a stored number below 0 (a file edited
    // by hand, say) would stop every start: it reads as a new player's.
    public override void Init() => m_currentLevel = Math.Max(0, Preferences.Store.GetInt(LEVEL_KEY, 0));

    /// <summary>One more level completed; the count stops at the largest 32-bit number rather than wrap below 0.</summary>
    public void LevelCompleted()
    {
        if (m_currentLevel < int.MaxValue) m_currentLevel += 1;
        Preferences.Store.SetInt(LEVEL_KEY, m_currentLevel);
    }

    public void SetLevel(int level)
    {
        m_currentLevel = Math.Max(0, level);
        Preferences.Store.SetInt(LEVEL_KEY, m_currentLevel);
    }
}
