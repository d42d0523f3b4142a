using BalloonArena.Engine;

/// <summary>
/// Keeps the arena filling the view: after the follow camera has moved its rig over the player's car, the rig is
/// held back so that the view's footprint on the ground stays within the arena (its floor and walls), with at
/// most a sliver of what lies beyond showing. Along an axis on which the arena is narrower than the view, the
/// view is centred on it. The arena is the union of the navigation surfaces of the level pieces in play.
/// </summary>
public class CameraArenaFit : Component
{
    private const int SEARCH_INTERVAL = 30;

    /// <summary>How far past the floor's edge the walls reach; the view may show up to them.</summary>
    [Data] internal float m_wallMargin = 1f;

    /// <summary>How much beyond the walls may show.</summary>
    [Data] internal float m_sliver = 0.4f;

    /// <summary>
    /// Share of the view's height, from its top, that the HUD covers. The far wall is held below it, so that a car
    /// at that wall is not hidden under the leaderboard; what lies beyond the wall shows behind the HUD instead.
    /// </summary>
    [Data] internal float m_topCover;

    private readonly List<NavMeshSurface> m_surfaces = new();
    private Camera? m_camera;
    private long m_nextSearch;

    protected override void OnLateUpdate()
    {
        // Looked up late: the camera below the rig is created after the rig itself.
        m_camera ??= Object.GetComponentInChildren<Camera>();
        if (m_camera is null || !Arena(out var min, out var max)) return;
        // The footprint on the ground plane of the view below the HUD, as offsets from the rig: its corners' rays
        // where they meet y = 0.
        var rig = Transform.Position;
        if (!Footprint(rig, out var low, out var high)) return;
        float x = Fit(rig.X, low.X, high.X, min.X - m_sliver, max.X + m_sliver);
        float z = Fit(rig.Z, low.Y, high.Y, min.Y - m_sliver, max.Y + m_sliver);
        if (x != rig.X || z != rig.Z) Transform.Position = new Vec3(x, rig.Y, z);
    }

    // Moves a position so that [p + low, p + high] lies in [min, max], or centres it when it cannot.
    private static float Fit(float p, float low, float high, float min, float max)
    {
        if (high - low >= max - min) return (min + max) / 2 - (low + high) / 2;
        if (p + low < min) return min - low;
        if (p + high > max) return max - high;
        return p;
    }

    private bool Footprint(Vec3 rig, out System.Numerics.Vector2 low, out System.Numerics.Vector2 high)
    {
        low = new(float.MaxValue);
        high = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var (origin, direction) = m_camera!.ViewportPointToRay(new Vec3(i & 1, (i >> 1) * (1 - m_topCover), 0));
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
