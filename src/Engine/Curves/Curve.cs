namespace BalloonArena.Engine;

/// <summary>
/// A keyframed curve: cubic Hermite between keys, using each key's tangents; before the first key and after
/// the last the curve holds their values. An infinite tangent holds the left key's value up to the next key.
/// </summary>
public sealed class Curve : ISharedAsset
{
    private readonly CurveKey[] _keys;

    /// <summary>Makes a curve of the keys, sorted by time.</summary>
    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (CurveKey[])keys.Clone();
        foreach (var k in _keys)
            if (!float.IsFinite(k.Time)) throw new ArgumentException("a curve key's time must be a finite number", nameof(keys));
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new Curve(new CurveKey(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0, slope), new CurveKey(t1, v1, slope, 0));
    }

    /// <summary>One value everywhere.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0, value));

    /// <summary>From (t0, v0) to (t1, v1), starting and ending with a flat slope.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        t0 == t1 ? new Curve(new CurveKey(t0, v1)) : new Curve(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The curve's value at time t (0 for a curve without keys).</summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!(t > keys[0].Time)) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;

        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
