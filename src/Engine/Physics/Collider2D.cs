using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Base of the planar (x–y plane) trigger shapes, used by screen-facing pieces; separate from the
/// ground-plane physics. Overlaps are checked at every physics step and reported through
/// <see cref="Component.OnTriggerEnter2D"/> to both objects when they begin.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Only pairs in which at least one collider is a trigger are checked.</summary>
    [Data] public bool IsTrigger = true;

    /// <summary>Offset of the shape from the object's origin in local x and y.</summary>
    [Data] public Vector2 Center;

    internal PlanarTriggers? Planar;
    internal int PlanarId;

    internal override void OnReissue() => PlanarId = 0;

    protected internal override void OnEnable()
    {
        Planar = Object.World.GetSystem<PhysicsWorld>().Planar;
        Planar.Register(this);
    }

    protected internal override void OnDisable() => Planar?.Unregister(this);

    /// <summary>Writes the four corners in world x–y, counter-clockwise.</summary>
    internal abstract void GetCorners(Span<Vector2> corners);
}
