using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// Keeps the arena filling the view: after the follow camera has moved its rig over the player's car, the rig is
/// held back so that the view's footprint on the ground stays within the arena (its floor and walls), with at
/// most a sliver of what lies beyond showing. Along an axis on which the arena is narrower than the view, the
/// view is centred on it. The arena is the union of the navigation surfaces of the level pieces in play. Held at a
/// side wall, a view wider than the arena's side room still keeps the followed car in view (its centre, at least).
/// </summary>
public class CameraArenaFit : Component
{
    private const int SEARCH_INTERVAL = 5;

    // Share of a wide view's width kept between the followed car's centre and the view's sides.
    private const float WIDE_SIDE_MARGIN = 0.12f;

    /// <summary>How far past the floor's edge the walls reach; the view may show up to them.</summary>
    [Data] internal float m_wallMargin = 1f;

    /// <summary>How much beyond the walls may show.</summary>
    [Data] internal float m_sliver = 0.4f;

    /// <summary>
    /// Share of the view's height, from its top, that the HUD covers at least. The far wall is held below the HUD (this
    /// share, or more where the bands shown cover more), so that a car at that wall is not hidden under the
    /// leaderboard; what lies beyond the wall shows behind the HUD instead.
    /// </summary>
    [Data] internal float m_topCover;

    /// <summary>How far the followed car reaches around its centre on the ground, in world units.</summary>
    [Data] internal float m_carReach = 1.3f;

    /// <summary>How high the followed car's balloons (a second tier of them included) and gauge rise, in world units.</summary>
    [Data] internal float m_carHeight = 3.5f;

    /// <summary>How fast the view moves to keep the followed car clear of the bands, in world units per second: a
    /// new screen's bands glide the view over; a car driving is kept clear at once.</summary>
    [Data] internal float m_clearSpeed = 40f;

    /// <summary>The car followed by a rig without a follow camera of its own (the second player's, say).</summary>
    public Transform? Target { get; set; }

    private readonly List<NavMeshSurface> m_surfaces = new();
    private Camera? m_camera;
    private CameraFollow? m_follow;
    private long m_nextSearch;
    private float m_clearShift;
    private Transform? m_clearedFor;

    // In the per-frame step, right after the follow camera on the same object and before the HUD's components (made
    // later), so that what the HUD places over the view (edge markers) is placed for the view drawn.
    protected override void OnUpdate()
    {
        // Looked up late: the camera below the rig is created after the rig itself.
        m_camera ??= Object.GetComponentInChildren<Camera>();
        if (m_camera is null) return;
        var (top, bottom) = HudBand.Covers(m_camera.PixelRect);
        top = MathF.Max(top, m_topCover);
        float unheld = Transform.Position.X;
        bool hadArena = m_surfaces.Count > 0;
        if (Arena(out var min, out var max))
        {
            // An arena newly come is shown where its fit puts the view at once, not glided to.
            if (!hadArena) m_clearedFor = null;
            // The footprint on the ground plane of the view below the HUD, as offsets from the rig: its corners' rays
            // where they meet y = 0.
            var rig = Transform.Position;
            if (Footprint(rig, top, out var low, out var high))
            {
                float x = Fit(rig.X, low.X, high.X, min.X - m_sliver, max.X + m_sliver);
                float z = Fit(rig.Z, low.Y, high.Y, min.Y - m_sliver, max.Y + m_sliver);
                if (x != rig.X || z != rig.Z) Transform.Position = new Vec3(x, rig.Y, z);
            }
        }
        KeepClear(top, bottom);
        var held = Transform.Position;
        if (held.X != unheld && Followed() is { } car) Transform.Position = held with { X = KeepInView(car.Position, held.X, unheld) };
    }

    // Moves the view along the arena's depth so that the followed car, balloons and gauge included, shows between the
    // bands at the top and at the bottom of the view (centred between them when it cannot fit).
    private void KeepClear(float top, float bottom)
    {
        var target = Followed();
        if (target is null)
        {
            m_clearShift = 0;
            return;
        }
        float need = ClearShift(target.Position, 1 - top, bottom);
        if (!ReferenceEquals(target, m_clearedFor))
        {
            // A new car is shown where it belongs at once.
            m_clearedFor = target;
            m_clearShift = need;
        }
        else
        {
            float step = m_clearSpeed * Time.DeltaTime;
            m_clearShift += Math.Clamp(need - m_clearShift, -step, step);
        }
        if (m_clearShift != 0) Transform.Position += new Vec3(0, 0, m_clearShift);
    }

    private float ClearShift(Vec3 car, float safeTop, float safeBottom)
    {
        var camera = m_camera!;
        Vec3 highest = car, lowest = car;
        float high = float.MinValue, low = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // Four points around the car at the ground, four around its top.
            float r = m_carReach, angle = i * MathF.PI / 2;
            var p = car + new Vec3(r * MathF.Cos(angle), i < 4 ? 0 : m_carHeight, r * MathF.Sin(angle));
            var v = camera.WorldToViewportPoint(p);
            if (v.Z <= 0) return 0;
            if (v.Y > high) (high, highest) = (v.Y, p);
            if (v.Y < low) (low, lowest) = (v.Y, p);
        }
        // Without a band at a side, the view's own edge is left to the fit to the walls.
        float down = safeTop < 1 && high > safeTop ? ShiftToRow(highest, safeTop) : 0;
        float up = safeBottom > 0 && low < safeBottom ? ShiftToRow(lowest, safeBottom) : 0;
        return down > 0 && up < 0 ? (down + up) / 2 : down + up;
    }

    // How far the rig moves along z for a point to show on the given row of the view, at the column it shows at now.
    private float ShiftToRow(Vec3 point, float row)
    {
        var camera = m_camera!;
        var (origin, direction) = camera.ViewportPointToRay(new Vec3(camera.WorldToViewportPoint(point).X, row, 0));
        if (MathF.Abs(direction.Y) < 1e-4f) return 0;
        var onRow = origin + direction * ((point.Y - origin.Y) / direction.Y);
        return point.Z - onRow.Z;
    }

    private Transform? Followed()
    {
        m_follow ??= GetComponent<CameraFollow>();
        var target = m_follow?.Target ?? Target;
        return target.Exists() ? target : null;
    }

    // The rig's place along x, held at x, let back towards where it was unheld (which shows the car) just as far as
    // keeps the car's centre in view, found by halving; a car already in view leaves the hold as it is.
    private float KeepInView(Vec3 car, float x, float unheld)
    {
        if (CentreInView(car, 0)) return x;
        float lose = 0, keep = 1;
        for (int i = 0; i < 12; i++)
        {
            float t = (keep + lose) / 2;
            if (CentreInView(car, (unheld - x) * t)) keep = t;
            else lose = t;
        }
        return x + (unheld - x) * keep;
    }

    // Whether the car's centre shows with the rig moved sideways by a shift: inside a margin of a wide view's width,
    // anywhere in a portrait one (which is no wider than the arena's floor and is held to its walls).
    private bool CentreInView(Vec3 car, float shift)
    {
        var view = m_camera!.WorldToViewportPoint(car - new Vec3(shift, 0, 0));
        float margin = CameraAutoFit.IsWide(m_camera.PixelRect.Size) ? WIDE_SIDE_MARGIN : 0;
        return view.Z > 0 && view.X >= margin && view.X <= 1 - margin;
    }

    // Moves a position so that [p + low, p + high] lies in [min, max], or centres it when it cannot.
    private static float Fit(float p, float low, float high, float min, float max)
    {
        if (high - low >= max - min) return (min + max) / 2 - (low + high) / 2;
        if (p + low < min) return min - low;
        if (p + high > max) return max - high;
        return p;
    }

    private bool Footprint(Vec3 rig, float top, out System.Numerics.Vector2 low, out System.Numerics.Vector2 high)
    {
        low = new(float.MaxValue);
        high = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var (origin, direction) = m_camera!.ViewportPointToRay(new Vec3(i & 1, (i >> 1) * (1 - top), 0));
            // A corner looking at or above the horizon has no footprint: nothing to fit.
            if (direction.Y >= -1e-4f) return false;
            var hit = origin + direction * (-origin.Y / direction.Y) - rig;
            low = System.Numerics.Vector2.Min(low, new(hit.X, hit.Z));
            high = System.Numerics.Vector2.Max(high, new(hit.X, hit.Z));
        }
        return true;
    }

    private bool Arena(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = new(float.MaxValue);
        max = new(float.MinValue);
        m_surfaces.RemoveAll(static s => !s.IsActiveAndEnabled);
        if (m_surfaces.Count == 0 && Time.FrameCount >= m_nextSearch)
        {
            m_nextSearch = Time.FrameCount + SEARCH_INTERVAL;
            m_surfaces.AddRange(Object.World.FindAllActive<NavMeshSurface>());
        }
        foreach (var s in m_surfaces)
        {
            var centre = s.Transform.TransformPoint(s.Center);
            var half = new System.Numerics.Vector2(MathF.Abs(s.Size.X), MathF.Abs(s.Size.Z)) / 2 + new System.Numerics.Vector2(m_wallMargin);
            var c = new System.Numerics.Vector2(centre.X, centre.Z);
            min = System.Numerics.Vector2.Min(min, c - half);
            max = System.Numerics.Vector2.Max(max, c + half);
        }
        return m_surfaces.Count > 0;
    }
}
