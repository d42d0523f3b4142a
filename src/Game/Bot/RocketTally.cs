using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Counts the rockets of a round from outside the game: a rocket flies as a sibling of the car that fired it, so
/// looking beside every ranked car after each frame finds each flight while it lasts, and a flight that reached a car
/// is marked so even after it has ended. A flight that begins and ends inside one frame is not seen.
/// </summary>
public sealed class RocketTally
{
    private readonly List<(Missile Rocket, int Flight)> m_flying = new();
    private readonly List<Transform> m_parents = new();

    public int Fired { get; private set; }

    public int Hits { get; private set; }

    public int PlayerFired { get; private set; }

    public int PlayerHits { get; private set; }

    public void Reset()
    {
        m_flying.Clear();
        Fired = Hits = PlayerFired = PlayerHits = 0;
    }

    /// <summary>Looks at the world as a frame left it.</summary>
    public void AfterFrame()
    {
        // A car's rockets are reused: a flight has ended when its rocket is put away or flies again.
        for (int i = m_flying.Count - 1; i >= 0; i--)
        {
            var (rocket, flight) = m_flying[i];
            if (Flying(rocket) && rocket.m_flights == flight) continue;
            if (rocket.m_hitFlight == flight)
            {
                Hits++;
                if (rocket.m_owner is { IsPlayer: true }) PlayerHits++;
            }
            m_flying.RemoveAt(i);
        }

        m_parents.Clear();
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var parent = players[i].Transform.Parent;
            if (parent is not null && !m_parents.Contains(parent)) m_parents.Add(parent);
        }
        for (int p = 0; p < m_parents.Count; p++)
        {
            var children = m_parents[p].Children;
            for (int i = 0; i < children.Count; i++)
            {
                // The stocks' idle balloons and rockets wait there too, inactive: passed over before their components are looked at.
                var child = children[i].Object;
                if (!child.ActiveSelf) continue;
                var rocket = child.GetComponent<Missile>();
                if (rocket is null || !Flying(rocket) || m_flying.Contains((rocket, rocket.m_flights))) continue;
                m_flying.Add((rocket, rocket.m_flights));
                Fired++;
                if (rocket.m_owner is { IsPlayer: true }) PlayerFired++;
            }
        }
    }

    private static bool Flying(Missile rocket) => rocket.Exists() && rocket.Object.ActiveInHierarchy;
}
