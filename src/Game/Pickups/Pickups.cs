using BalloonArena.Engine;

/// <summary>
/// The pickups of a world: the cars that can take them, the places that put pickups out, the pickups lying in the arena, and how many of each kind
/// were taken since the count was last cleared (the bot's rounds count them per level).
/// </summary>
public sealed class Pickups
{
    private static readonly int s_kinds = Enum.GetValues<PickupKind>().Length;

    // Room for a crowded arena's cars, places and pickups from the start, so that a round does not grow the lists.
    internal readonly List<PickupHolder> m_holders = new(8);
    internal readonly List<PickupPlace> m_places = new(8);
    internal readonly List<Pickup> m_lying = new(8);
    private readonly int[] m_taken = new int[s_kinds];

    public static Pickups Of(World world) => world.GetSystem<Pickups>();

    /// <summary>Pickups taken of a kind since <see cref="ClearCount"/>.</summary>
    public int Taken(PickupKind kind) => m_taken[(int)kind];

    public int TakenInAll
    {
        get
        {
            int all = 0;
            foreach (int n in m_taken) all += n;
            return all;
        }
    }

    public void ClearCount() => Array.Clear(m_taken);

    internal void CountTaken(PickupKind kind) => m_taken[(int)kind]++;

    // By reference: a list's own removal makes the type's equality comparer the first time, in the round's first take.
    internal void NoLongerLying(Pickup pickup)
    {
        for (int i = m_lying.Count - 1; i >= 0; i--)
            if (ReferenceEquals(m_lying[i], pickup))
            {
                m_lying.RemoveAt(i);
                return;
            }
    }

    /// <summary>The pickup lying nearest a point in the plane, within a distance; none when there is none.</summary>
    public Pickup? Nearest(Vec3 point, float within)
    {
        Pickup? nearest = null;
        float best = within * within;
        for (int i = 0; i < m_lying.Count; i++)
        {
            var p = m_lying[i].Transform.Position;
            float dx = p.X - point.X, dz = p.Z - point.Z, d = dx * dx + dz * dz;
            if (d > best) continue;
            best = d;
            nearest = m_lying[i];
        }
        return nearest;
    }
}
