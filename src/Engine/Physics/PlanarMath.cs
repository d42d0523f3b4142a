using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// The ground plane as the physics world sees it: world (x, z) is physics (X, Y). Because that swap
/// mirrors the plane, a heading h (degrees, clockwise seen from above) is the physics angle −h in radians.
/// </summary>
internal static class PlanarMath
{
    public static AVec2 ToPhysics(Vec3 v) => new(v.X, v.Z);

    public static Vec3 ToWorld(AVec2 v, float y) => new(v.X, y, v.Y);

    public static float AngleOf(Transform transform) => -EulerMath.Heading(transform.Forward) * EulerMath.Deg2Rad;

    public static AVec2 Rotate(AVec2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVec2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>A point of a shape given in its own frame (local x → X, local z → Y) placed at a pose.</summary>
    public static AVec2 Place(AVec2 centre, float angle, float localX, float localY) =>
        centre + Rotate(new AVec2(localX, localY), angle);
}
