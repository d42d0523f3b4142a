using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

using Ranking = VexoGameplay.Ranking;

/// <summary>A fresh world with a ranking and an empty player list; quitting at the end destroys the widgets, which
/// unsubscribe from the process-wide events.</summary>
public abstract class RankingScene : IDisposable
{
    protected static readonly Colour Yellow = new(1, 235 / 255f, 4 / 255f);
    protected static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    protected readonly World World;

    protected RankingScene()
    {
        Ranking.Clear();
        World = new World();
        new SceneObject("Ranking").AddComponent<Ranking>();
    }

    public void Dispose()
    {
        World.Quit();
        Preferences.Store = new MemoryPreferenceStore();
    }

    protected static RankedPlayer Player(string name, int points, bool local = false)
    {
        var p = new SceneObject(name).AddComponent<RankedPlayer>();
        p.Init(name, local);
        p.SetPoints(points);
        return p;
    }

    /// <summary>Ends the frame, so the ranking is sorted and announced.</summary>
    protected void Frame() => World.Frame(0.016f);
}
