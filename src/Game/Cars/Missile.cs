using BalloonArena.Engine;
using VexoCore.Extensions;
using VexoGameplay;

// A rocket: flies straight at a fixed speed, glances once off a wall, and at the first car it reaches passes the hit
// through the world's hit rules (which ordinarily move a balloon from that car to the shooter).
public class Missile : Component, IEndOfFrame
{
    public const int MAX_BOUNCES = 2;
    public const int WALL_LAYER = 12;

    // How far ahead a wall is seen; at the rocket's speed that is several frames of warning.
    private const float WALL_LOOK_AHEAD = 0.6f;

    // How far in front of a wall a rocket that would start inside it is put back.
    private const float WALL_CLEARANCE = 0.3f;
    private static readonly LayerMask s_wallMask = LayerMask.Of(WALL_LAYER);

    internal Rigidbody? m_rigidbody;
    internal Car? m_owner;
    internal bool m_hitted;
    [Data] internal float m_rocketSpeed = 8f;
    internal int m_bounces;
    internal Vec3 m_reflectDirection;

    // The stock of the car that fired it, which takes it back instead of it being destroyed; none for a rocket made
    // otherwise.
    internal VexoGameplay.SharedStock? m_stock;

    // Flights begun over the rocket's life and the one that last reached a car, for counting from outside (the
    // bot's tally).
    internal int m_flights;
    internal int m_hitFlight;

    // Killed, to go back to its pool at the end of the frame.
    private bool m_killed;

    protected override void OnCreate() => m_rigidbody = GetComponent<Rigidbody>();

    // A rocket handed out again starts afresh.
    public void InitRocket(Car owner, Vec3 initialDirection)
    {
        m_owner = owner;
        m_hitted = false;
        m_bounces = 0;
        m_reflectDirection = default;
        m_flights++;
        SetForward(initialDirection);
    }

    /// <summary>
    /// Sees to the walls as the rocket leaves the car at <paramref name="origin"/>: a car nosed up to a wall has its
    /// rocket anchor inside the wall, where the rocket's ray would not see it, and a rocket starting just short of a
    /// wall flies into it before its first frame's look. Such a rocket is put back on the line from the car to where
    /// it starts, in front of the wall, and meets the wall there and then.
    /// </summary>
    public void LeaveCar(Vec3 origin)
    {
        var start = Transform.Position;
        var offset = new Vec3(start.X - origin.X, 0, start.Z - origin.Z);
        float length = offset.Length();
        if (length > 1e-4f)
        {
            var direction = offset / length;
            var from = new Vec3(origin.X, start.Y, origin.Z);
            if (Physics.Raycast(from, direction, out var hit, length, s_wallMask))
                Transform.Position = from + direction * MathF.Max(0, hit.Distance - WALL_CLEARANCE);
        }
        LookForWall(Transform.Forward);
    }

    protected override void OnUpdate()
    {
        var forward = Transform.Forward;
        if (m_rigidbody is not null) m_rigidbody.Velocity = forward * m_rocketSpeed;
        LookForWall(forward);
    }

    // A wall within the look-ahead: the rocket glances off it, or ends at its last wall.
    private void LookForWall(Vec3 forward)
    {
        if (!Physics.Raycast(Transform.Position, forward, out var hit, WALL_LOOK_AHEAD, s_wallMask)) return;
        m_bounces++;
        SoundList.PlayAt(SoundClips.RocketGlance, Transform.Position, m_owner is { IsPlayer: true });
        var n = hit.Normal;
        m_reflectDirection = forward - 2f * Vec3.Dot(forward, n) * n;
        HitEffects.WallHit(hit.Point, n);
        if (m_bounces == MAX_BOUNCES) KillRocket();
        else SetForward(m_reflectDirection);
    }

    // Destroyed, or taken back by its pool, at the end of the frame.
    public void KillRocket()
    {
        if (m_stock is null) Object.Destroy();
        else if (!m_killed)
        {
            m_killed = true;
            Object.World.AtEndOfFrame(this);
        }
    }

    void IEndOfFrame.EndOfFrame()
    {
        m_killed = false;
        if (!this.Exists()) return;
        // A stock gone with its object (the car it was on) takes nothing back.
        if (m_stock.Exists()) m_stock.Put(this);
        else Object.Destroy();
    }

    // What the hit does is up to the world's hit rules; the rocket is spent either way.
    protected override void OnTriggerEnter(Collider other)
    {
        if (m_hitted) return;
        var car = other.Object.GetComponentInSelfOrFirstParent<Car>();
        if (car is null) return;
        m_hitted = true;
        if (Object.World.GetSystem<HitRules>().Run(this, car, m_owner, Transform.Position)) m_hitFlight = m_flights;
        KillRocket();
    }

    private void SetForward(Vec3 direction)
    {
        var flat = new Vec3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        Transform.Rotation = EulerMath.LookRotation(flat, Vec3.UnitY);
        // Set at once, so that the body does not coast along the old heading until the next frame.
        if (m_rigidbody is not null) m_rigidbody.Velocity = Vec3.Normalize(flat) * m_rocketSpeed;
    }
}
