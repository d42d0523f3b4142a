namespace BalloonArena.Engine;

/// <summary>A sphere; its footprint is a circle of the radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Data] public float Radius = 0.5f;

    internal override ColliderKey Key => new(Center, new Vec3(Radius, 0, 0), 0, IsTrigger);

    internal override PlanarShape GetPlanarShape()
    {
        var s = Vec3.Abs(Transform.LossyScale);
        float r = MathF.Max(MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0.005f);
        return new PlanarShape(PlanarShapeKind.Circle, PlanarCentre, WorldAngle, 0, 0, r);
    }
}
