using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

/// <summary>A fresh world and an empty preference store; quitting at the end lets widgets unsubscribe.</summary>
public abstract class ProgressionScene : IDisposable
{
    protected readonly World World;

    protected ProgressionScene()
    {
        World = new World();
    }

    public void Dispose()
    {
        TearDown();
        World.Quit();
        Preferences.Store = new MemoryPreferenceStore();
    }

    protected virtual void TearDown()
    {
    }

    protected static ExpData Table(params int[] targets) =>
        new() { levelData = targets.Select(t => new ExpData.LevelData { nextLevelXP = t }).ToArray() };

    /// <summary>An experience manager with its experience on one object, made the way a scene makes it.</summary>
    protected static ExperienceManager Manager(ExpData? table, bool save = true, bool accumulative = true, bool experienceFirst = false)
    {
        var obj = new SceneObject("Experience");
        obj.SetActive(false);
        Experience xp;
        ExperienceManager manager;
        if (experienceFirst)
        {
            xp = obj.AddComponent<Experience>();
            manager = obj.AddComponent<ExperienceManager>();
        }
        else
        {
            manager = obj.AddComponent<ExperienceManager>();
            xp = obj.AddComponent<Experience>();
        }
        xp.m_xpData = table;
        xp.m_accumulativeXP = accumulative;
        manager.m_saveBetweenBoots = save;
        obj.SetActive(true);
        return ExperienceManager.Instance;
    }
}
