namespace BalloonArena.Engine;

/// <summary>Base of every collider; belongs to the nearest rigid body on its object or above it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries instead of colliding.</summary>
    [Data] public bool IsTrigger;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    [Data] public Vec3 Center;
}
