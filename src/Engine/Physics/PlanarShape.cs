using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

internal enum PlanarShapeKind
{
    Box,
    Circle,
    Capsule,
}

/// <summary>
/// A collider's footprint in the ground plane (physics coordinates). A box has half extents along its
/// own X and Y; a capsule is a segment of half length <see cref="HalfX"/> along its own X, swept by the radius.
/// </summary>
internal readonly struct PlanarShape
{
    public PlanarShape(PlanarShapeKind kind, AVec2 centre, float angle, float halfX, float halfY, float radius)
    {
        Kind = kind;
        Centre = centre;
        Angle = angle;
        HalfX = halfX;
        HalfY = halfY;
        Radius = radius;
    }

    public PlanarShapeKind Kind { get; }
    public AVec2 Centre { get; }
    public float Angle { get; }
    public float HalfX { get; }
    public float HalfY { get; }
    public float Radius { get; }

    /// <summary>The same shape seen from a body at the given pose.</summary>
    public PlanarShape RelativeTo(AVec2 bodyPosition, float bodyAngle) =>
        new(Kind, PlanarMath.Rotate(Centre - bodyPosition, -bodyAngle), Angle - bodyAngle, HalfX, HalfY, Radius);

    /// <summary>
    /// Appends the outline, counter-clockwise. Curves are approximated from outside (the polygon contains
    /// the true shape), so anything kept clear of the outline is clear of the shape.
    /// </summary>
    public void AppendOutline(List<AVec2> points, int segmentsPerHalfCircle = 8)
    {
        switch (Kind)
        {
            case PlanarShapeKind.Box:
                points.Add(PlanarMath.Place(Centre, Angle, -HalfX, -HalfY));
                points.Add(PlanarMath.Place(Centre, Angle, HalfX, -HalfY));
                points.Add(PlanarMath.Place(Centre, Angle, HalfX, HalfY));
                points.Add(PlanarMath.Place(Centre, Angle, -HalfX, HalfY));
                break;
            case PlanarShapeKind.Circle:
                AppendCircle(points, 2 * segmentsPerHalfCircle);
                break;
            default:
                AppendHalfCircle(points, HalfX, -MathF.PI / 2, segmentsPerHalfCircle);
                AppendHalfCircle(points, -HalfX, MathF.PI / 2, segmentsPerHalfCircle);
                break;
        }
    }

    // Vertices sit on the circle's tangents, so every edge touches the circle at its middle.
    private void AppendCircle(List<AVec2> points, int segments)
    {
        float step = 2 * MathF.PI / segments;
        float r = Radius / MathF.Cos(step / 2);
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * step;
            points.Add(PlanarMath.Place(Centre, Angle, r * MathF.Cos(a), r * MathF.Sin(a)));
        }
    }

    // Half a circle from angle start, counter-clockwise; its two ends lie on the capsule's flat sides.
    private void AppendHalfCircle(List<AVec2> points, float offsetX, float start, int segments)
    {
        float step = MathF.PI / segments;
        float r = Radius / MathF.Cos(step / 2);
        points.Add(PlanarMath.Place(Centre, Angle, offsetX + Radius * MathF.Cos(start), Radius * MathF.Sin(start)));
        for (int i = 0; i < segments; i++)
        {
            float a = start + (i + 0.5f) * step;
            points.Add(PlanarMath.Place(Centre, Angle, offsetX + r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        float end = start + MathF.PI;
        points.Add(PlanarMath.Place(Centre, Angle, offsetX + Radius * MathF.Cos(end), Radius * MathF.Sin(end)));
    }
}
