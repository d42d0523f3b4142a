using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// A body that moves in the ground plane. Colliders on its object and below it (up to the next body)
/// make up its shape. Velocities and forces are 3D vectors whose y is ignored; the body's pose is written
/// back to the transform after every physics step, and moving the transform moves the body.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Total mass, spread over the colliders by area.</summary>
    [Data] public float Mass = 1f;

    /// <summary>Linear damping: the velocity loses this fraction per second.</summary>
    [Data] public float Drag;

    [Data] public float AngularDrag = 0.05f;

    /// <summary>A kinematic body is moved only by its transform or its velocity, and pushes dynamic ones.</summary>
    [Data] public bool IsKinematic;

    /// <summary>No turning from contacts; the transform can still turn it.</summary>
    [Data] public bool FreezeRotation;

    internal PhysicsWorld? Simulation;
    internal BodyLink? Link;
    internal Vec3 PendingForce;
    internal BodySettings Applied;
    internal bool MassDirty;

    // When it last registered, counted across the world's bodies and colliders (the order of the live list); 0 while
    // it is not registered.
    internal long RegisteredAt;

    // While disabled, the physics body (switched off) and the colliders whose fixtures stay on it, for the next enable.
    internal BodyLink? Parked;
    internal readonly List<Collider> ParkedColliders = new();
    private Vec3 _velocity;

    /// <summary>Velocity in the ground plane (y is always 0 on reading and ignored on writing).</summary>
    public Vec3 Velocity
    {
        get
        {
            var body = CurrentBody();
            if (body is null) return _velocity;
            var v = body.LinearVelocity;
            return new Vec3(v.X, 0, v.Y);
        }
        set
        {
            _velocity = new Vec3(value.X, 0, value.Z);
            var body = CurrentBody();
            if (body is not null) body.LinearVelocity = new AVec2(value.X, value.Z);
        }
    }

    /// <summary>Turn rate in degrees per second; positive turns the heading clockwise seen from above (towards +x from +z).</summary>
    public float AngularVelocity
    {
        get => -(CurrentBody()?.AngularVelocity ?? 0) * EulerMath.Rad2Deg;
        set
        {
            var body = CurrentBody();
            if (body is not null) body.AngularVelocity = -value * EulerMath.Deg2Rad;
        }
    }

    /// <summary>
    /// Adds a continuous force (mass × acceleration). Forces added between two steps are summed and act
    /// during the next step only.
    /// </summary>
    public void AddForce(Vec3 force) => PendingForce += new Vec3(force.X, 0, force.Z);

    internal BodySettings Settings => new(Mass, Drag, AngularDrag, IsKinematic, FreezeRotation);

    internal Vec3 VelocityBeforeBody => _velocity;

    protected internal override void OnEnable()
    {
        Simulation = Object.World.GetSystem<PhysicsWorld>();
        Simulation.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (Link is not null)
        {
            var v = Link.Body.LinearVelocity;
            _velocity = new Vec3(v.X, 0, v.Y);
        }
        Simulation?.Unregister(this);
    }

    protected internal override void OnDestroy() => Simulation?.Discard(this);

    private nkast.Aether.Physics2D.Dynamics.Body? CurrentBody()
    {
        Simulation?.EnsureBuilt();
        return Link?.Body;
    }
}
