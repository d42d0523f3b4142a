using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Draws, once before the first frame, the path of every position and spline movement on its object as a line:
/// the segment from start to end, or a polyline through points of the spline. A line template, when given, is
/// copied for each path; otherwise a line is made with the material and width curve set here.
/// </summary>
public sealed class PatternDrawer : Component
{
    public const string LINE_OBJECT_NAME = "LineRender";

    [Data] internal SceneObject? m_lineRenderPrefab;
    [Data] internal Material? m_lineMat;
    [Data] internal Curve? m_lineCurve;
    [Data] internal float m_accuracy = 100f;

    protected override void OnStart()
    {
        foreach (var movement in Object.GetComponents<PatternMovement>())
        {
            if (movement.m_type is not (PatternMovement.TYPE.POSITION or PatternMovement.TYPE.SPLINE)) continue;
            if (m_lineRenderPrefab.Exists())
            {
                var copy = Object.World.Instantiate(m_lineRenderPrefab, Transform);
                var line = copy.GetComponent<LineRenderer>();
                if (line is not null) Fill(movement, line);
                continue;
            }
            var lineObject = new SceneObject(LINE_OBJECT_NAME);
            lineObject.Transform.SetParent(Transform, false);
            var made = lineObject.AddComponent<LineRenderer>();
            Fill(movement, made);
            if (m_lineMat is not null) made.SharedMaterial = m_lineMat;
            // A line without a width curve keeps the line's own default width.
            if (m_lineCurve is not null) made.WidthCurve = m_lineCurve;
        }
    }

    private void Fill(PatternMovement movement, LineRenderer line)
    {
        if (movement.m_type == PatternMovement.TYPE.SPLINE)
        {
            AddPointsSpline(movement, line);
            return;
        }
        line.Points.Clear();
        line.Points.Add(movement.m_initial);
        line.Points.Add(movement.m_end);
    }

    public void AddPointsSpline(PatternMovement pat, LineRenderer line)
    {
        line.Points.Clear();
        if (m_accuracy < 0) return;
        float step = 1f / m_accuracy;
        for (int i = 0; i <= m_accuracy; i++) line.Points.Add(pat.GetSplinePoint(i == 0 ? 0f : i * step));
    }
}
