using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Lays copies of an object at even parameter steps along the spline of every spline movement on its object,
/// once, before the first frame; optionally each copy faces along the path. The spline's end is never used, so
/// copies around a closed spline are evenly spaced without a double at the seam.
/// </summary>
public sealed class SplinePlacer : Component
{
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    [Data] internal float m_density = 3f;
    [Data] internal SceneObject? m_objectToSpawn;
    [Data] internal bool m_faceDirection;
    [Data] internal DirectionVector m_rotationDirection;

    protected override void OnStart()
    {
        if (!(m_density > 0f)) return;
        if (!m_objectToSpawn.Exists())
            throw new InvalidOperationException($"the spline placer on '{Object.Name}' needs an object to copy (m_objectToSpawn)");
        var movements = Object.GetComponents<PatternMovement>();
        foreach (var movement in movements)
            if (movement.m_type == PatternMovement.TYPE.SPLINE) Place(movement);
    }

    private void Place(PatternMovement movement)
    {
        float step = 1f / m_density;
        float t = 0f;
        int placed = 0;
        do
        {
            var copy = Object.World.Instantiate(m_objectToSpawn!, movement.GetSplinePoint(t), Rotation.Identity, Transform);
            // Each copy looks one unit ahead of itself along the path; aimed from the placer's own position, the
            // copies would all turn towards the placer instead.
            if (m_faceDirection) copy.Transform.LookAt(copy.Transform.Position + movement.GetSplineDirection(t), UpHint());
            placed++;
            t += step;
        } while (m_density > placed);
    }

    // The two direction types share their members.
    private Vec3 UpHint() => PatternMovement.UpHint(Transform, (PatternMovement.DirectionVector)m_rotationDirection);
}
