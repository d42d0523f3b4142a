namespace BalloonArena.Engine;

/// <summary>
/// Leaves a trail behind its object: feeds the <see cref="LineRenderer"/> on the same object the path travelled over
/// the last <see cref="Duration"/> seconds, newest point first, so a width curve or colour gradient that falls off
/// from 0 to 1 tapers and fades the trail towards its tail. The trail starts afresh whenever the object is enabled.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds (scaled time) a point stays on the trail.</summary>
    [Data] public float Duration = 0.3f;

    /// <summary>The object moves at least this far before a new point is laid.</summary>
    [Data] public float MinVertexDistance = 0.1f;

    /// <summary>Most points on the trail, its head included; the oldest go first.</summary>
    [Data] public int MaxPoints = 16;

    private LineRenderer? _line;
    private float[] _times = Array.Empty<float>();

    public LineRenderer? Line => _line;

    /// <summary>Empties the trail; it grows again from where the object is.</summary>
    public void Clear() => _line?.Points.Clear();

    protected internal override void OnCreate()
    {
        _line = GetComponent<LineRenderer>();
        if (_line is null) return;
        _line.UseWorldSpace = true;
        int capacity = Math.Max(2, MaxPoints);
        _line.Points.Capacity = Math.Max(_line.Points.Capacity, capacity);
        _times = new float[capacity];
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void OnLateUpdate()
    {
        if (_line is null) return;
        var points = _line.Points;
        var here = Transform.Position;
        float now = Time.SinceStart;
        if (points.Count == 0)
        {
            points.Add(here);
            points.Add(here);
            _times[0] = _times[1] = now;
            return;
        }
        // The head follows the object every frame; laid points stay where they were laid.
        points[0] = here;
        _times[0] = now;
        if (Vec3.Distance(here, points[1]) >= MinVertexDistance)
        {
            if (points.Count == _times.Length) points.RemoveAt(points.Count - 1);
            points.Insert(1, here);
            Array.Copy(_times, 1, _times, 2, points.Count - 2);
            _times[1] = now;
        }
        while (points.Count > 2 && now - _times[points.Count - 1] > Duration) points.RemoveAt(points.Count - 1);
        // An object at rest draws no trail: the last laid point joins the head.
        if (points.Count == 2 && now - _times[1] > Duration)
        {
            points[1] = here;
            _times[1] = now;
        }
    }
}
