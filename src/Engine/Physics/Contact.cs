namespace BalloonArena.Engine;

/// <summary>A contact as seen by one of its two objects.</summary>
public readonly struct Contact
{
    public Contact(Collider thisCollider, Collider otherCollider, Vec3 point, Vec3 normal)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The receiving object's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider OtherCollider { get; }

    public SceneObject Other => OtherCollider.Object;

    /// <summary>The body of the collider that was hit, or null when it is static.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>World position of the first contact point (y of the receiving object).</summary>
    public Vec3 Point { get; }

    /// <summary>Unit normal in the ground plane pointing towards the receiving body.</summary>
    public Vec3 Normal { get; }
}
