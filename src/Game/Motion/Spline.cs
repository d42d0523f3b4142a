using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// A path of cubic Bezier curves joined end to start. Anchors sit at every third control point, with their two
/// handles around them; each anchor has a rule that keeps its handles in line. Points are kept and returned as
/// they are, in whatever space the user of the spline reads them.
/// </summary>
/// <remarks>
/// A spline with fewer than four points has no curve: every point reads as its first point (the origin when it
/// has none) and every direction as zero. A spline of zero length shares its length evenly between its curves,
/// so evaluation by length share still gives finite points.
/// </remarks>
public sealed class Spline : Component
{
    public enum BezierControlPointMode
    {
        Free = 0,
        Aligned = 1,
        Mirrored = 2,
    }

    private const float DISTRIBUTION_ACCURACY = 100f;
    private const int DEBUG_STEPS_PER_CURVE = 24;
    private static readonly Colour s_debugColour = new(1f, 0.3f, 0.9f);

    [Data] internal Vec3[]? m_points;
    [Data] internal BezierControlPointMode[]? m_modes;
    [Data] internal bool m_loop;
    [Data] internal bool m_distributedEvaluation;
    internal float[]? m_segmentDistribution;
    internal int m_curveCount;
    private bool m_prepared;

    public int ControlPointCount => m_points?.Length ?? 0;

    public int CurveCount
    {
        get
        {
            Prepare();
            return m_curveCount;
        }
    }

    public Vec3[]? Points
    {
        get => m_points;
        set => m_points = value;
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (!value || m_points is not { Length: > 0 } points || m_modes is not { Length: > 0 } modes) return;
            modes[^1] = modes[0];
            SetControlPoint(0, points[0]);
        }
    }

    protected override void OnCreate() => Prepare();

    /// <summary>
    /// Counts the curves and shares out the length, once; evaluation before creation does it then. A spline created
    /// without points (one that is reset or filled afterwards) counts them when it is first evaluated with some.
    /// </summary>
    private void Prepare()
    {
        if (m_prepared) return;
        m_prepared = ControlPointCount > 0;
        m_curveCount = Math.Max((ControlPointCount - 1) / 3, 0);
        ShareOutLength();
    }

    public Vec3 GetControlPoint(int index) => m_points![index];

    public void SetControlPoint(int index, Vec3 point)
    {
        var points = m_points!;
        if (index % 3 == 0)
        {
            var delta = point - points[index];
            int last = points.Length - 1;
            if (m_loop && index == 0)
            {
                if (points.Length > 1) points[1] += delta;
                if (points.Length > 2) points[last - 1] += delta;
                points[last] = point;
            }
            else if (m_loop && index == last)
            {
                points[0] = point;
                if (points.Length > 1) points[1] += delta;
                if (index > 0) points[index - 1] += delta;
            }
            else if (m_loop)
            {
                points[index - 1] += delta;
                if (index + 1 < points.Length) points[index + 1] += delta;
            }
            else
            {
                if (index > 0) points[index - 1] += delta;
                if (index + 1 < points.Length) points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index) => m_modes![(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        var modes = m_modes!;
        int modeIndex = (index + 1) / 3;
        modes[modeIndex] = mode;
        if (m_loop)
        {
            if (modeIndex == 0) modes[^1] = mode;
            else if (modeIndex == modes.Length - 1) modes[0] = mode;
        }
        EnforceMode(index);
    }

    public void EnforceMode(int index)
    {
        var points = m_points!;
        var modes = m_modes!;
        int modeIndex = (index + 1) / 3;
        if (modeIndex >= modes.Length) return;
        var mode = modes[modeIndex];
        if (mode == BezierControlPointMode.Free || (!m_loop && (modeIndex == 0 || modeIndex == modes.Length - 1))) return;

        int middle = modeIndex * 3;
        int fixedIndex, enforcedIndex;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = points.Length - 2;
            enforcedIndex = middle + 1;
            if (enforcedIndex >= points.Length) enforcedIndex = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= points.Length) fixedIndex = 1;
            enforcedIndex = middle - 1;
            if (enforcedIndex < 0) enforcedIndex = points.Length - 2;
        }
        // A closed spline too short to have both handles has nothing to line up.
        if ((uint)fixedIndex >= (uint)points.Length || (uint)enforcedIndex >= (uint)points.Length || (uint)middle >= (uint)points.Length)
            return;

        var anchor = points[middle];
        var tangent = anchor - points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            float length = tangent.Length();
            tangent = length > 0 ? tangent / length * Vec3.Distance(anchor, points[enforcedIndex]) : Vec3.Zero;
        }
        points[enforcedIndex] = anchor + tangent;
    }

    public Vec3 GetPoint(float t) => GetPointInternal(t, m_distributedEvaluation);

    public Vec3 GetPointInternal(float t, bool distributedEvaluation)
    {
        Prepare();
        var points = m_points;
        if (m_curveCount <= 0 || points is null) return points is { Length: > 0 } ? points[0] : Vec3.Zero;
        if (t >= 1f) return points[^1];
        if (distributedEvaluation) t = ShareToParameter(t);
        int i = SelectCurve(t, out float u);
        return GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], u);
    }

    public Vec3 GetVelocity(float t)
    {
        Prepare();
        var points = m_points;
        if (m_curveCount <= 0 || points is null) return Vec3.Zero;
        int i = SelectCurve(t, out float u);
        return GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], u) - Transform.LocalPosition;
    }

    // The first point of the curve that raw parameter t falls on, and t within that curve.
    private int SelectCurve(float t, out float u)
    {
        int n = m_curveCount;
        if (t >= 1f)
        {
            u = 1f;
            return m_points!.Length - 4;
        }
        // NaN reads as the start.
        float s = (t > 0f ? t : 0f) * n;
        int k = (int)s;
        u = s - k;
        if (k >= n)
        {
            k = n - 1;
            u = 1f;
        }
        return k * 3;
    }

    // A share of the whole length to the raw parameter: linear within each curve.
    private float ShareToParameter(float t)
    {
        var shares = m_segmentDistribution!;
        int n = m_curveCount;
        float sum = 0f;
        int k = 0;
        for (; k < n - 1; k++)
        {
            if (sum + shares[k] >= t) break;
            sum += shares[k];
        }
        float within = shares[k] > 0f ? (t - sum) / shares[k] : 0f;
        return (k + within) / n;
    }

    public static Vec3 GetPoint(Vec3 p0, Vec3 p1, Vec3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float r = 1f - t;
        return r * r * p0 + 2f * r * t * p1 + t * t * p2;
    }

    public static Vec3 GetFirstDerivative(Vec3 p0, Vec3 p1, Vec3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    public static Vec3 GetPoint(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float r = 1f - t;
        return r * r * r * p0 + 3f * r * r * t * p1 + 3f * r * t * t * p2 + t * t * t * p3;
    }

    public static Vec3 GetFirstDerivative(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float r = 1f - t;
        return 3f * r * r * (p1 - p0) + 6f * r * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy)
    {
        float h = AccuracyToStepSize(accuracy);
        float lo = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float hi = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        if (!(hi > lo)) return 0f;
        float step = (hi - lo) * h;
        var p = GetPointInternal(lo, false);
        float sum = 0f;
        // Counting the pieces, rather than adding the step to t, ends the walk even where the step is too small
        // to move t in float precision.
        int pieces = (int)MathF.Ceiling(1f / h);
        for (int i = 1; i < pieces; i++)
        {
            float t = lo + i * step;
            if (!(t < hi)) break;
            var q = GetPointInternal(t, false);
            sum += Vec3.Distance(p, q);
            p = q;
        }
        return sum + Vec3.Distance(p, GetPointInternal(hi, false));
    }

    public static float AccuracyToStepSize(float accuracy)
    {
        if (!(accuracy > 0f)) return 0.2f;
        return Math.Clamp(1f / accuracy, 0.001f, 0.2f);
    }

    public void CalculateDistribution()
    {
        if (!m_prepared) Prepare();
        else ShareOutLength();
    }

    private void ShareOutLength()
    {
        int n = m_curveCount;
        m_segmentDistribution = new float[n];
        if (n == 0) return;
        float total = GetLengthApproximately(0f, 1f, DISTRIBUTION_ACCURACY);
        for (int k = 0; k < n; k++)
        {
            float share = GetLengthApproximately((float)k / n, (float)(k + 1) / n, DISTRIBUTION_ACCURACY) / total;
            m_segmentDistribution[k] = float.IsFinite(share) ? share : 1f / n;
        }
    }

    public void AddCurve()
    {
        var points = m_points!;
        var p = points[^1];
        Array.Resize(ref points, points.Length + 3);
        points[^3] = p + new Vec3(1, 0, 0);
        points[^2] = p + new Vec3(2, 0, 0);
        points[^1] = p + new Vec3(3, 0, 0);
        m_points = points;

        var modes = m_modes!;
        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        m_modes = modes;
        EnforceMode(points.Length - 4);

        if (m_loop)
        {
            points[^1] = points[0];
            modes[^1] = modes[0];
            EnforceMode(0);
        }
    }

    public void Reset()
    {
        m_points = [new Vec3(1, 0, 0), new Vec3(2, 0, 0), new Vec3(3, 0, 0), new Vec3(4, 0, 0)];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public void InitSpline()
    {
        if (m_points is null || m_points.Length == 0) Reset();
    }

    // The debug view draws the path as a mover under the same parent follows it.
    protected override void OnLateUpdate()
    {
        if (!DebugLines.Enabled || CurveCount == 0) return;
        var parent = Transform.Parent;
        int steps = m_curveCount * DEBUG_STEPS_PER_CURVE;
        var previous = ToWorld(parent, GetPoint(0f));
        for (int i = 1; i <= steps; i++)
        {
            var next = ToWorld(parent, GetPoint((float)i / steps));
            DebugLines.Add(previous, next, s_debugColour);
            previous = next;
        }
    }

    internal static Vec3 ToWorld(Transform? parent, Vec3 local) => parent is null ? local : parent.TransformPoint(local);
}
