using System.Numerics;
using BalloonArena.Engine;

/// <summary>
/// Coins flying over a screen from one element into another, one after another along arcs: <see cref="Fly"/>
/// sends them and calls back when the first one lands (for the counter to start counting) and when the last has.
/// The element it sits on should stretch over the screen; the coin is a template copied once per coin.
/// </summary>
public class CoinFlight : Component
{
    [Data] internal SceneObject? m_coin;
    [Data] internal UiRect? m_from;
    [Data] internal UiRect? m_to;
    [Data] internal int m_maxCoins = 10;
    [Data] internal float m_flightSeconds = 0.6f;
    /// <summary>Seconds between one coin's start and the next's.</summary>
    [Data] internal float m_stagger = 0.07f;

    private readonly List<Transform> m_flying = new();
    private readonly Random m_random = new(31);
    private Vector2[] m_start = [], m_bend = [];
    private Vector2 m_end;
    private float m_age = float.PositiveInfinity;
    private int m_landed;
    private Action? m_firstLanded, m_lastLanded;

    /// <summary>Coins in the air.</summary>
    public bool Flying => m_landed < m_flying.Count && m_age < float.PositiveInfinity;

    /// <summary>Sends one coin per a few coins earned (at least one, at most the element's limit).</summary>
    public void Fly(long earned, Action? firstLanded, Action? lastLanded)
    {
        m_firstLanded = firstLanded;
        m_lastLanded = lastLanded;
        var self = GetComponent<UiRect>();
        int count = (int)Math.Clamp((earned + 4) / 5, 1, Math.Max(1, m_maxCoins));
        if (m_coin is null || self is null || m_from is null || m_to is null)
        {
            firstLanded?.Invoke();
            lastLanded?.Invoke();
            return;
        }
        while (m_flying.Count < count) m_flying.Add(Object.World.Instantiate(m_coin, Transform).Transform);
        for (int i = count; i < m_flying.Count; i++) m_flying[i].Object.SetActive(false);
        m_flying.RemoveRange(count, m_flying.Count - count);

        var from = CentreIn(self, m_from);
        m_end = CentreIn(self, m_to);
        m_start = new Vector2[count];
        m_bend = new Vector2[count];
        var across = Vector2.Normalize(new Vector2(-(m_end - from).Y, (m_end - from).X) + new Vector2(1e-4f, 0));
        for (int i = 0; i < count; i++)
        {
            m_start[i] = from + new Vector2(Range(-120, 120), Range(-40, 40));
            m_bend[i] = (m_start[i] + m_end) / 2 + across * Range(-260, 260);
            m_flying[i].Object.SetActive(false);
        }
        m_landed = 0;
        m_age = 0;
    }

    protected override void OnUpdate()
    {
        if (!Flying) return;
        m_age += Time.DeltaTime;
        for (int i = m_landed; i < m_flying.Count; i++)
        {
            float t = (m_age - i * m_stagger) / m_flightSeconds;
            var coin = m_flying[i];
            if (t < 0) continue;
            if (t >= 1)
            {
                if (i != m_landed) continue;
                coin.Object.SetActive(false);
                m_landed++;
                if (m_landed == 1) m_firstLanded?.Invoke();
                if (m_landed == m_flying.Count) m_lastLanded?.Invoke();
                continue;
            }
            coin.Object.SetActive(true);
            // Slow out of the placement, quick into the counter.
            float e = t * t;
            var p = (1 - e) * (1 - e) * m_start[i] + 2 * (1 - e) * e * m_bend[i] + e * e * m_end;
            coin.LocalPosition = new Vec3(p.X, p.Y, 0);
            float grow = 1.3f - 0.5f * e;
            coin.LocalScale = new Vec3(grow, grow, 1);
        }
    }

    private static Vector2 CentreIn(UiRect space, UiRect element)
    {
        var (min, size) = element.LocalRect;
        return space.CanvasToLocal(element.LocalToCanvas(min + size / 2));
    }

    private float Range(float min, float max) => min + (float)m_random.NextDouble() * (max - min);
}
