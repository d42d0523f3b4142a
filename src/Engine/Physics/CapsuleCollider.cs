namespace BalloonArena.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z). Standing up (y) its footprint
/// is a circle; lying along x or z it is a stadium of the full height.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Data] public float Radius = 0.5f;

    /// <summary>Full length, end cap to end cap.</summary>
    [Data] public float Height = 2f;

    [Data] public int Direction = 1;

    internal override ColliderKey Key => new(Center, new Vec3(Radius, Height, 0), Direction, IsTrigger);

    internal override PlanarShape GetPlanarShape()
    {
        if ((uint)Direction > 2)
            throw new InvalidOperationException($"capsule collider on '{Object.Name}': direction must be 0, 1 or 2, not {Direction}");
        var s = Vec3.Abs(Transform.LossyScale);
        float angle = WorldAngle;
        float axisScale, crossScale;
        switch (Direction)
        {
            case 0:
                axisScale = s.X;
                crossScale = MathF.Max(s.Y, s.Z);
                break;
            case 2:
                axisScale = s.Z;
                crossScale = MathF.Max(s.X, s.Y);
                // The segment of a planar capsule runs along its own X; local z is a quarter turn from it.
                angle += MathF.PI / 2;
                break;
            default:
                axisScale = s.Y;
                crossScale = MathF.Max(s.X, s.Z);
                break;
        }
        float r = MathF.Max(MathF.Abs(Radius) * crossScale, 0.005f);
        float halfSegment = MathF.Abs(Height) * axisScale / 2 - r;
        if (Direction == 1 || halfSegment < 0.005f)
            return new PlanarShape(PlanarShapeKind.Circle, PlanarCentre, angle, 0, 0, r);
        return new PlanarShape(PlanarShapeKind.Capsule, PlanarCentre, angle, halfSegment, 0, r);
    }
}
