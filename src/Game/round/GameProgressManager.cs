/*
 * Init reads the stored level, 0 when the store has none, into the one instance that Level reads
 * from; completing a level adds 1, and that change, like a level set outright, goes to the store
 * at once.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>The player's level number (levels completed so far), kept in the preference store.</summary>
public class GameProgressManager : MonoSingleton<GameProgressManager>
{
    public const string LEVEL_KEY = "CurrentLevel";

    protected int m_currentLevel;

    public static int Level => Instance.m_currentLevel;

    public override void Init() => m_currentLevel = Preferences.Store.GetInt(LEVEL_KEY, 0);

    public void LevelCompleted()
    {
        m_currentLevel += 1;
        Preferences.Store.SetInt(LEVEL_KEY, m_currentLevel);
    }

    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Preferences.Store.SetInt(LEVEL_KEY, m_currentLevel);
    }
}
