namespace BalloonArena.Engine;

/// <summary>What a ray cast hit. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vec3 point, Vec3 normal, Collider collider, float distance)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        Distance = distance;
    }

    /// <summary>Where the ray met the collider's outline, at the ray origin's height.</summary>
    public Vec3 Point { get; }

    /// <summary>The outline's outward unit normal at the point, in the ground plane.</summary>
    public Vec3 Normal { get; }

    public Collider Collider { get; }

    /// <summary>Distance from the origin along the ray (in the ground plane).</summary>
    public float Distance { get; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
