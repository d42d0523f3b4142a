using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// Base of every ground-plane collider. It belongs to the nearest live <see cref="Rigidbody"/> on its
/// object or above it; without one it is static (a wall). It collides on its object's layer. The shape
/// is read from the data fields before each physics step, so changing them reshapes the collider; the
/// object's scale and its offset from the body are taken when the shape is built.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries instead of colliding.</summary>
    [Data] public bool IsTrigger;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    [Data] public Vec3 Center;

    internal PhysicsWorld? Simulation;
    internal readonly List<AFixture> Fixtures = new(1);
    internal BodyLink? Link;
    internal Rigidbody? Owner;
    internal bool HasOwnBody;

    // A body was added above it since it was filed, so the body it belongs to may have changed.
    internal bool OwnerStale;
    internal ColliderKey BuiltKey;
    internal int BuiltLayer = -1;
    internal int PhysicsId;
    internal bool Registered;

    // When it last registered, counted across the world's bodies and colliders: the order of the live list.
    internal long RegisteredAt;

    // Its fixtures wait on this disabled body, built as this local shape, to be taken up again when both come back.
    internal Rigidbody? ParkedOwner;
    internal PlanarShape ParkedShape;

    // Pairs are tracked by id; a reissued collider takes a new one when it registers, as a new collider does.
    internal override void OnReissue() => PhysicsId = 0;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Simulation?.EnsureBuilt();
            return Owner;
        }
    }

    /// <summary>World position of the shape's centre.</summary>
    public Vec3 WorldCenter => Transform.TransformPoint(Center);

    protected internal override void OnEnable()
    {
        Simulation = Object.World.GetSystem<PhysicsWorld>();
        Simulation.Register(this);
    }

    protected internal override void OnDisable() => Simulation?.Unregister(this);

    /// <summary>The data the shape is built from; a change rebuilds it.</summary>
    internal abstract ColliderKey Key { get; }

    /// <summary>The footprint in the ground plane, in physics coordinates.</summary>
    internal abstract PlanarShape GetPlanarShape();

    internal float WorldAngle => PlanarMath.AngleOf(Transform);

    internal AVec2 PlanarCentre => PlanarMath.ToPhysics(WorldCenter);
}
