using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>
/// Tidies the edge markers of the indicator layer on the same object once they are placed: a marker that lands on a
/// HUD band (the leaderboard, the clock, the score) or on a car in view moves the shortest way off it, staying inside
/// the view, and markers that would overlap are spread apart along the edge they are pinned to.
/// </summary>
public class EdgeMarkerLayout : Component
{
    private const int PASSES = 4;

    /// <summary>Room kept between a marker and whatever it moves off, in the layer's units.</summary>
    [Data] internal float m_gap = 8;

    /// <summary>How far a car reaches around its centre on the ground, and how high it rises with its balloons, in world units.</summary>
    [Data] internal float m_carReach = 1.3f;
    [Data] internal float m_carHeight = 3.5f;

    private OnScreenIndicators? m_layer;
    // Room made with the copy for a round's markers, bands and cars, so that a round does not grow them.
    private readonly List<Transform> m_markers = new(16);
    private readonly List<Rect> m_obstacles = new(16);

    protected override void OnLateUpdate()
    {
        m_layer ??= GetComponent<OnScreenIndicators>();
        var parent = Transform.Parent?.Object.GetComponent<UiRect>();
        if (m_layer is null || parent is null || m_layer.ViewCamera is null && Camera.Main is null) return;
        var camera = m_layer.LayerCamera;
        m_markers.Clear();
        foreach (var data in m_layer.m_targetData)
            if (data.indicator.Exists() && data.indicator.ActiveSelf) m_markers.Add(data.indicator.Transform);
        if (m_markers.Count == 0) return;

        // The layer's frame: its origin at the centre of the parent's rectangle, in canvas units.
        var screen = parent.GetScreenRect();
        var size = parent.Size;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        float unitsPerPixel = size.X / screen.Width;
        var centre = screen.Centre;
        Rect ToLayer(Rect r) => new((r.X - centre.X) * unitsPerPixel, (r.Y - centre.Y) * unitsPerPixel, r.Width * unitsPerPixel, r.Height * unitsPerPixel);

        m_obstacles.Clear();
        // By index: a loop over the interface would box the list's enumerator in every frame.
        var bands = HudBand.All;
        for (int i = 0; i < bands.Count; i++) m_obstacles.Add(ToLayer(bands[i].ScreenRect));
        foreach (var target in m_layer.m_targets)
            if (target.Exists() && target.ActiveInHierarchy && CarOnScreen(target, camera, out var car)) m_obstacles.Add(ToLayer(car));

        float buffer = m_layer.m_edgeBuffer;
        var bounds = new Rect(-size.X / 2 + buffer, -size.Y / 2 + buffer, size.X - 2 * buffer, size.Y - 2 * buffer);
        for (int pass = 0; pass < PASSES; pass++)
        {
            bool moved = false;
            for (int i = 0; i < m_markers.Count; i++)
            {
                var marker = m_markers[i];
                var half = HalfSize(marker);
                var p = Position(marker);
                for (int j = 0; j < i; j++)
                    if (Overlaps(p, half, Box(m_markers[j])))
                        p = Apart(p, Position(m_markers[j]), half + HalfSize(m_markers[j]), bounds);
                if (Blocked(p, half, i)) p = NearestFree(p, half, i, bounds);
                if (p != Position(marker))
                {
                    marker.LocalPosition = new Vec3(p.X, p.Y, marker.LocalPosition.Z);
                    moved = true;
                }
            }
            if (!moved) break;
        }
    }

    // On a band, a car in view, or a marker placed before this one.
    private bool Blocked(Vector2 p, Vector2 half, int index)
    {
        foreach (var o in m_obstacles)
            if (Overlaps(p, half, o)) return true;
        for (int j = 0; j < index; j++)
            if (Overlaps(p, half, Box(m_markers[j]))) return true;
        return false;
    }

    // The nearest place beside one of the obstacles or earlier markers (left, right, below or above it, moving along
    // one axis) that is inside the bounds and free; where there is none, the marker stays.
    private Vector2 NearestFree(Vector2 p, Vector2 half, int index, Rect bounds)
    {
        var best = p;
        float bestDistance = float.MaxValue;
        int count = m_obstacles.Count + index;
        for (int k = 0; k < count; k++)
        {
            var o = k < m_obstacles.Count ? m_obstacles[k] : Box(m_markers[k - m_obstacles.Count]);
            for (int side = 0; side < 4; side++)
            {
                var c = side switch
                {
                    0 => new Vector2(o.X - half.X, p.Y),
                    1 => new Vector2(o.XMax + half.X, p.Y),
                    2 => new Vector2(p.X, o.Y - half.Y),
                    _ => new Vector2(p.X, o.YMax + half.Y),
                };
                if (c.X < bounds.X || c.X > bounds.XMax || c.Y < bounds.Y || c.Y > bounds.YMax) continue;
                float d = Vector2.DistanceSquared(c, p);
                if (d < bestDistance && !Blocked(c, half, index)) (best, bestDistance) = (c, d);
            }
        }
        return best;
    }

    private Rect Box(Transform marker)
    {
        var p = Position(marker);
        var half = HalfSize(marker);
        return new Rect(p.X - half.X, p.Y - half.Y, 2 * half.X, 2 * half.Y);
    }

    private Vector2 Position(Transform marker) => new(marker.LocalPosition.X, marker.LocalPosition.Y);

    // Half the box the marker covers as it is turned, with half the gap.
    private Vector2 HalfSize(Transform marker)
    {
        var s = (marker.Object.GetComponent<UiRect>()?.SizeDelta ?? new Vector2(100)) / 2;
        var q = marker.LocalRotation;
        // The turn about the canvas's normal: cos and sin of the angle from the quaternion's z and w.
        float cos = 1 - 2 * q.Z * q.Z, sin = 2 * q.Z * q.W;
        float c = MathF.Abs(cos), n = MathF.Abs(sin);
        return new Vector2(s.X * c + s.Y * n, s.X * n + s.Y * c) + new Vector2(m_gap / 2);
    }

    private static bool Overlaps(Vector2 p, Vector2 half, Rect r) =>
        p.X + half.X > r.X && p.X - half.X < r.XMax && p.Y + half.Y > r.Y && p.Y - half.Y < r.YMax;

    // Moves p away from q along the edge p is pinned to (up and down the side edges, across the top and bottom), far
    // enough that the two boxes no longer overlap; the other way when the bounds stop it.
    private static Vector2 Apart(Vector2 p, Vector2 q, Vector2 reach, Rect bounds)
    {
        bool onSide = MathF.Abs(p.X - bounds.X) < 1 || MathF.Abs(p.X - bounds.XMax) < 1;
        if (onSide)
        {
            float y = p.Y >= q.Y ? q.Y + reach.Y : q.Y - reach.Y;
            if (y > bounds.YMax || y < bounds.Y) y = p.Y >= q.Y ? q.Y - reach.Y : q.Y + reach.Y;
            return new Vector2(p.X, Math.Clamp(y, bounds.Y, bounds.YMax));
        }
        float x = p.X >= q.X ? q.X + reach.X : q.X - reach.X;
        if (x > bounds.XMax || x < bounds.X) x = p.X >= q.X ? q.X - reach.X : q.X + reach.X;
        return new Vector2(Math.Clamp(x, bounds.X, bounds.XMax), p.Y);
    }

    // The screen box of a car whose centre is in view, balloons included.
    private bool CarOnScreen(SceneObject target, Camera camera, out Rect box)
    {
        box = default;
        var c = target.Transform.Position;
        var centre = camera.WorldToViewportPoint(c);
        if (centre.Z <= 0 || centre.X < 0 || centre.X > 1 || centre.Y < 0 || centre.Y > 1) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 2;
            var p = camera.WorldToScreenPoint(c + new Vec3(m_carReach * MathF.Cos(angle), i < 4 ? 0 : m_carHeight, m_carReach * MathF.Sin(angle)));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        box = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }
}
