using BalloonArena.Engine;
using VexoCore.Extensions;

/// <summary>
/// Dresses an edge marker for the car it points at: the arrow in the car's balloon colour and a badge with the
/// car's balloon count, kept upright. It also says when the marker must stay hidden: while its car is hidden or
/// the game is frozen (the tutorial), and while any part of the car still shows at the edge of the view, so a
/// marker never sits on top of a visible car.
/// </summary>
public class CarMarker : Component
{

    [Data] internal Image? m_arrow;
    [Data] internal Label? m_count;
    [Data] internal SceneObject? m_badge;

    /// <summary>How far from its centre a car still shows, in world units.</summary>
    [Data] internal float m_carReach = 1.4f;

    private int m_shownCount = -1;

    /// <summary>Whether the marker may show for the target this frame; dresses it when it may. A marker pinned to the
    /// edge for a target out of view gives way while any part of that target still shows.</summary>
    public bool Dress(SceneObject target, Camera camera, bool pinnedToEdge)
    {
        if (!target.ActiveInHierarchy || Time.TimeScale <= 0) return false;
        if (pinnedToEdge && PartlyInView(target.Transform.Position, camera)) return false;
        var car = target.GetComponentInSelfOrFirstParent<Car>();
        if (car is null) return true;
        if (m_arrow.Exists()) m_arrow.Colour = HitEffects.BalloonColourOf(car);
        int count = car.m_currentBalloons;
        if (m_count.Exists() && count != m_shownCount)
        {
            m_shownCount = count;
            m_count.Text = NumberTexts.Of(count);
        }
        // The badge reads upright whichever way the arrow turns.
        if (m_badge.Exists()) m_badge.Transform.LocalRotation = Rotation.Inverse(Transform.LocalRotation);
        return true;
    }

    private bool PartlyInView(Vec3 centre, Camera camera)
    {
        float r = m_carReach;
        return InView(camera.WorldToViewportPoint(centre + new Vec3(r, 0, 0))) || InView(camera.WorldToViewportPoint(centre - new Vec3(r, 0, 0))) ||
               InView(camera.WorldToViewportPoint(centre + new Vec3(0, 0, r))) || InView(camera.WorldToViewportPoint(centre - new Vec3(0, 0, r))) ||
               InView(camera.WorldToViewportPoint(centre + new Vec3(0, 1.5f, 0)));
    }

    private static bool InView(Vec3 v) => v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1 && v.Z > 0;
}
