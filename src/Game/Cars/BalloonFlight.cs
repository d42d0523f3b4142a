using BalloonArena.Engine;

/// <summary>
/// The picture of a balloon changing hands: the new balloon flies in an arc from where the stolen one burst to its
/// anchor on the shooter's car (which may be moving), then lands with a small springy scale pop. Its anchor and the
/// car's count are already settled; only where it is drawn changes, and it ends at rest on its anchor.
/// </summary>
public class BalloonFlight : Component
{
    [Data] internal float m_flightTime = 0.45f;
    [Data] internal float m_arcHeight = 2.2f;
    [Data] internal float m_popTime = 0.2f;
    [Data] internal float m_popScale = 0.35f;

    private Vec3 m_from;
    private Vec3 m_restScale = Vec3.One;
    private float m_time = -1;

    public bool Flying => m_time >= 0;

    public void FlyFrom(Vec3 worldFrom)
    {
        if (!Flying) m_restScale = Transform.LocalScale;
        m_from = worldFrom;
        m_time = 0;
        Place();
    }

    // A balloon put away mid-flight (a pool takes it back, its car goes) rests on its anchor when it next shows.
    protected override void OnDisable()
    {
        if (!Flying) return;
        m_time = -1;
        Transform.LocalPosition = Vec3.Zero;
        Transform.LocalScale = m_restScale;
    }

    protected override void OnUpdate()
    {
        if (!Flying) return;
        m_time += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (m_time < m_flightTime)
        {
            float t = m_time / m_flightTime;
            float eased = t * t * (3 - 2 * t);
            var anchor = Transform.Parent?.Position ?? m_from;
            Transform.Position = Vec3.Lerp(m_from, anchor, eased) + Vec3.UnitY * (m_arcHeight * 4 * t * (1 - t));
            Transform.LocalScale = m_restScale * (0.7f + 0.3f * t);
            return;
        }
        Transform.LocalPosition = Vec3.Zero;
        float u = (m_time - m_flightTime) / MathF.Max(m_popTime, 1e-3f);
        if (u >= 1)
        {
            Transform.LocalScale = m_restScale;
            m_time = -1;
            return;
        }
        Transform.LocalScale = m_restScale * (1 + m_popScale * MathF.Sin(MathF.PI * u));
    }
}
