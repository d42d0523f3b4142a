namespace BalloonArena.Engine;

/// <summary>A box; its footprint in the ground plane is Size.x by Size.z, turned with the object's heading.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local space (scaled by the object's scale).</summary>
    [Data] public Vec3 Size = Vec3.One;

    internal override ColliderKey Key => new(Center, Size, 0, IsTrigger);

    internal override PlanarShape GetPlanarShape()
    {
        var scale = Transform.LossyScale;
        return new PlanarShape(PlanarShapeKind.Box, PlanarCentre, WorldAngle,
            Half(Size.X * scale.X), Half(Size.Z * scale.Z), 0);
    }

    // Degenerate boxes still get a sliver the solver can handle.
    private static float Half(float length) => MathF.Max(MathF.Abs(length) / 2, 0.005f);
}
