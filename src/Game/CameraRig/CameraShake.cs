using BalloonArena.Engine;

/// <summary>
/// A short, small shake of the camera when the player's car is hit: the camera is pushed about its resting place
/// in its own plane by a wobble that dies away. The wobble is a fixed sum of sines, so it draws on no random
/// generator and a run repeats the same. With two players on one screen each view shakes for its own player's car.
/// </summary>
public class CameraShake : Component
{
    public const float MAX_DURATION = 0.25f;

    [Data] internal float m_duration = 0.22f;
    [Data] internal float m_amplitude = 0.18f;
    /// <summary>The seat whose car's hits shake this camera: 1 for the second player's view; the first player's
    /// (or the only player's) otherwise.</summary>
    [Data] internal int m_seat;

    private readonly GameplayEvents.SeatScoreDelegate m_onHit;
    private Vec3 m_rest;
    private float m_time = -1;

    public CameraShake() => m_onHit = GameplayEvents_MissileHitEvent;

    public bool Shaking => m_time >= 0;

    public void Shake()
    {
        if (!Shaking) m_rest = Transform.LocalPosition;
        m_time = 0;
    }

    protected override void OnCreate() => GameplayEvents.PlayerHitEvent += m_onHit;

    protected override void OnDestroy() => GameplayEvents.PlayerHitEvent -= m_onHit;

    private void GameplayEvents_MissileHitEvent(int seat, bool balloonAwarded)
    {
        if (!balloonAwarded && Math.Max(seat, 0) == m_seat) Shake();
    }

    protected override void OnLateUpdate()
    {
        if (!Shaking) return;
        m_time += Time.DeltaTime;
        float duration = Math.Clamp(m_duration, 0, MAX_DURATION);
        if (m_time >= duration)
        {
            Transform.LocalPosition = m_rest;
            m_time = -1;
            return;
        }
        float fade = 1 - m_time / duration;
        float a = m_amplitude * fade * fade;
        float t = m_time * MathF.Tau;
        var local = new Vec3(a * (MathF.Sin(t * 23) + 0.5f * MathF.Sin(t * 41)), a * (MathF.Sin(t * 29 + 1) + 0.5f * MathF.Sin(t * 37 + 2)), 0);
        Transform.LocalPosition = m_rest + Vec3.Transform(local, Transform.LocalRotation);
    }
}
