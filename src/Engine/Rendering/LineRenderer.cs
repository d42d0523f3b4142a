namespace BalloonArena.Engine;

/// <summary>
/// A polyline through its points, drawn as a flat ribbon turned towards the camera, with its
/// material's colour. The width along the line comes from a curve over 0 (first point) to 1 (last), and so,
/// when set, does a gradient the colour is multiplied by (a trail that fades towards its tail).
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Data] public List<Vec3> Points = new();

    /// <summary>Width along the line, evaluated at the normalised distance from the first point; null reads as 1.</summary>
    [Data] public Curve? WidthCurve = Curve.Constant(0.1f);

    [Data] public float WidthMultiplier = 1f;

    /// <summary>Multiplies the material's colour along the line, over the same 0 to 1; null leaves it as it is.</summary>
    [Data] public Gradient? ColourGradient;

    /// <summary>True: points are world positions; false: positions in this object's space.</summary>
    [Data] public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    [Data] public bool Loop;

    public int PointCount => Points.Count;

    public void SetPoints(ReadOnlySpan<Vec3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    public void SetPoint(int index, Vec3 point) => Points[index] = point;

    /// <summary>The width at a normalised distance along the line.</summary>
    public float WidthAt(float t) => (WidthCurve?.Evaluate(t) ?? 1f) * WidthMultiplier;

    /// <summary>The colour at a normalised distance along the line.</summary>
    public Colour ColourAt(float t) => ColourGradient is null ? Colour : Colour * ColourGradient.Evaluate(t);

    /// <summary>A point in world space.</summary>
    public Vec3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    private protected override void Register(RenderRegistry registry) => registry.Add(this);

    private protected override void Unregister(RenderRegistry registry) => registry.Remove(this);
}
