/*
 * Projects a rectangle placed by the object's transform onto the world x–y plane, dropping z, and
 * writes its four corners into the caller's span.
 */
using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>A rectangle in the object's local x–y plane, turned with the object about z.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Data] public Vector2 Size = Vector2.One;

    internal override void GetCorners(Span<Vector2> corners)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(new Vec3(Center, 0));
        var right = t.Right;
        var up = t.Up;
        // The absolute value keeps a negative size or scale from reversing the corner order: size
        // 2 at scale -3 gives a half edge of 3.
        var ax = new Vector2(right.X, right.Y) * (MathF.Abs(Size.X * scale.X) / 2);
        var ay = new Vector2(up.X, up.Y) * (MathF.Abs(Size.Y * scale.Y) / 2);
        var c = new Vector2(centre.X, centre.Y);
        corners[0] = c - ax - ay;
        corners[1] = c + ax - ay;
        corners[2] = c + ax + ay;
        corners[3] = c - ax + ay;
    }
}
