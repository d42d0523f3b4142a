using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Counts the rockets of a round from outside the game: rockets fly as siblings of the car that fired them and wait
/// there between flights, so looking beside every ranked car after each frame finds each one, and its counts of
/// flights and hits tell what it did since the last look, also once it has gone.
/// </summary>
public sealed class RocketTally
{
    private struct Seen
    {
        public Missile Rocket;
        public int Flights;
        public int Hits;
    }

    private readonly List<Seen> m_rockets = new();
    private readonly List<Transform> m_parents = new();

    public int Fired { get; private set; }

    public int Hits { get; private set; }

    public int PlayerFired { get; private set; }

    public int PlayerHits { get; private set; }

    /// <summary>Counts from zero; what the rockets seen so far did before does not count.</summary>
    public void Reset()
    {
        for (int i = 0; i < m_rockets.Count; i++)
        {
            var rocket = m_rockets[i].Rocket;
            m_rockets[i] = new Seen { Rocket = rocket, Flights = rocket.m_flights, Hits = rocket.m_hits };
        }
        Fired = Hits = PlayerFired = PlayerHits = 0;
    }

    /// <summary>Looks at the world as a frame left it.</summary>
    public void AfterFrame()
    {
        for (int i = m_rockets.Count - 1; i >= 0; i--)
        {
            var seen = m_rockets[i];
            Count(seen.Rocket, seen.Flights, seen.Hits);
            if (seen.Rocket.Exists()) m_rockets[i] = seen with { Flights = seen.Rocket.m_flights, Hits = seen.Rocket.m_hits };
            else m_rockets.RemoveAt(i);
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
                var rocket = children[i].Object.GetComponent<Missile>();
                if (rocket is null || !rocket.Exists() || Known(rocket)) continue;
                Count(rocket, 0, 0);
                m_rockets.Add(new Seen { Rocket = rocket, Flights = rocket.m_flights, Hits = rocket.m_hits });
            }
        }
    }

    private void Count(Missile rocket, int flightsSeen, int hitsSeen)
    {
        int flights = rocket.m_flights - flightsSeen, hits = rocket.m_hits - hitsSeen;
        Fired += flights;
        Hits += hits;
        if (rocket.m_owner is not { IsPlayer: true }) return;
        PlayerFired += flights;
        PlayerHits += hits;
    }

    private bool Known(Missile rocket)
    {
        for (int i = 0; i < m_rockets.Count; i++)
            if (m_rockets[i].Rocket == rocket) return true;
        return false;
    }
}
