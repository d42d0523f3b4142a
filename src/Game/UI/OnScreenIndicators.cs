using System.Numerics;
using BalloonArena.Engine;

/// <summary>
/// The HUD layer that marks tracked objects: while a target is out of the camera's view its indicator is pinned to
/// the edge of the parent rectangle on the target's side; settings decide whether it also shows over targets in view.
/// The layer's origin sits at the centre of its parent rectangle. The view is the main camera's unless the layer is
/// given another (<see cref="ViewCamera"/>: the second player's, when the screen is split).
/// </summary>
public class OnScreenIndicators : Component, ICopiesAhead
{
    public const int MaxIterations = 1000;

    public class TargetData
    {
        public SceneObject indicator = null!;
        public bool projectionCalculated;
        public bool onceOnScreen;
        public Vec3 projectedPosition;
        public bool onScreenNotified;
        public bool outOfScreenNotified;
        public Action? enterScreenCallback;
        public Action? exitScreenCallback;
    }

    [Data] internal SceneObject? m_indicatorModel;
    [Data] internal float m_edgeBuffer = 50;
    [Data] internal bool m_rotate;
    [Data] internal bool m_forceShowOnScreen;
    [Data] internal bool m_clearOnScreenExit;
    [Data] internal bool m_projectDirection;
    [Data] internal float m_projectionStep = 1;

    /// <summary>A layer that marks what another marks (a second view's): new targets never go to it by themselves.</summary>
    [Data] internal bool m_secondary;

    // Indicators made with the layer, inactive, so that marking a level's cars when its countdown ends copies nothing.
    [Data] internal int m_preparedIndicators = 5;

    internal static OnScreenIndicators? s_currentInstance;
    internal List<TargetData> m_targetData = new();
    internal List<SceneObject> m_targets = new();
    private readonly List<TargetData> m_prepared = new();

    /// <summary>The camera whose view the markers are for; the main camera when none is given.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>The camera the markers are placed for this frame.</summary>
    public Camera LayerCamera => ViewCamera.Exists() ? ViewCamera : CanvasPositioningExtensions.MainCamera();

    protected override void OnCreate()
    {
        if (!m_secondary) s_currentInstance = this;
        CopyAhead();
    }

    /// <summary>Makes the prepared indicators, if they are not made yet.</summary>
    public void CopyAhead()
    {
        if (m_indicatorModel is null || m_preparedMade) return;
        m_preparedMade = true;
        int count = Math.Max(0, m_preparedIndicators);
        m_targets.Capacity = m_targetData.Capacity = m_prepared.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            var indicator = Object.World.Instantiate(m_indicatorModel, Transform);
            indicator.SetActive(false);
            m_prepared.Add(new TargetData { indicator = indicator });
        }
    }

    private bool m_preparedMade;

    protected override void OnUpdate()
    {
        if (m_targets.Count == 0) return;
        // The camera and the layer's rectangle are the same for every target of a frame.
        var camera = LayerCamera;
        m_area = null;
        for (int i = 0; i < m_targets.Count; i++) SetIndicatorPosition(m_targets[i], i, camera);
    }

    // The layer's rectangle, measured once in a frame when an indicator first needs it.
    private Vector2? m_area;

    public static void AddTarget(SceneObject target, Action? enterScreenCallback = null, Action? exitScreenCallback = null)
    {
        var layer = s_currentInstance;
        if (layer.Exists()) layer.Add(target, enterScreenCallback, exitScreenCallback);
    }

    /// <summary>Marks a target on this layer.</summary>
    public void Add(SceneObject target, Action? enterScreenCallback = null, Action? exitScreenCallback = null)
    {
        if (m_indicatorModel is null)
            throw new InvalidOperationException($"indicator layer '{Name}' has no indicator template (m_indicatorModel)");
        m_targets.Add(target);
        var data = TakePrepared() ?? new TargetData { indicator = Object.World.Instantiate(m_indicatorModel, Transform) };
        data.enterScreenCallback = enterScreenCallback;
        data.exitScreenCallback = exitScreenCallback;
        m_targetData.Add(data);
    }

    // A prepared indicator, shown as a new copy would be; none once all are taken.
    private TargetData? TakePrepared()
    {
        while (m_prepared.Count > 0)
        {
            var data = m_prepared[^1];
            m_prepared.RemoveAt(m_prepared.Count - 1);
            if (!data.indicator.Exists()) continue;
            data.indicator.SetActive(true);
            return data;
        }
        return null;
    }

    public static void RemoveTarget(SceneObject target)
    {
        var layer = s_currentInstance;
        if (layer.Exists()) layer.Remove(target);
    }

    /// <summary>Stops marking a target on this layer.</summary>
    public void Remove(SceneObject target)
    {
        int i = m_targets.IndexOf(target);
        if (i < 0) return;
        m_targets.RemoveAt(i);
        m_targetData[i].indicator.Destroy();
        m_targetData.RemoveAt(i);
    }

    public void SetIndicatorPosition(SceneObject obj, int index)
    {
        m_area = null;
        SetIndicatorPosition(obj, index, LayerCamera);
    }

    private Vector2 Area() => Transform.Parent?.Object.GetComponent<UiRect>()?.Size ??
                              throw new InvalidOperationException($"indicator layer '{Name}' must sit under a UI rectangle");

    private void SetIndicatorPosition(SceneObject obj, int index, Camera camera)
    {
        var data = m_targetData[index];
        var position = obj.Transform.Position;
        var viewport = camera.WorldToViewportPoint(position);
        bool outOfView = OutOfView(viewport);
        if (outOfView)
        {
            if (m_projectDirection)
            {
                if (data.projectionCalculated)
                {
                    position = data.projectedPosition;
                }
                else
                {
                    var step = obj.Transform.Forward * m_projectionStep;
                    int steps = 0;
                    while (steps < MaxIterations && OutOfView(viewport))
                    {
                        position += step;
                        viewport = camera.WorldToViewportPoint(position);
                        steps++;
                    }
                    data.projectedPosition = position;
                    data.projectionCalculated = steps < MaxIterations;
                }
            }
            NotificationsCallbacks(true, data);
        }
        else
        {
            data.projectionCalculated = false;
            NotificationsCallbacks(false, data);
            data.onceOnScreen = true;
        }

        var indicator = data.indicator;
        if ((outOfView && data.onceOnScreen && m_clearOnScreenExit) || (!outOfView && !m_clearOnScreenExit && !m_forceShowOnScreen))
        {
            indicator.SetActive(false);
            return;
        }

        if (indicator.GetComponent<CarMarker>() is { } marker && !marker.Dress(obj, camera, outOfView))
        {
            indicator.SetActive(false);
            return;
        }

        // Measured across the camera's view, which is the whole screen unless the window has bars beside or
        // above it: the rectangle then spans the view, and a marker at its edge is at the view's edge.
        var view = camera.PixelRect;
        var screen = camera.WorldToScreenPoint(position);
        var area = m_area ??= Area();
        float x = Clamp((screen.X - view.X) * area.X / MathF.Max(view.Width, 1), m_edgeBuffer, area.X - m_edgeBuffer) - area.X / 2;
        float y = Clamp((screen.Y - view.Y) * area.Y / MathF.Max(view.Height, 1), m_edgeBuffer, area.Y - m_edgeBuffer) - area.Y / 2;
        indicator.Transform.LocalPosition = new Vec3(x, y, 0);
        if (m_rotate)
        {
            // Signed angle from up to (x, y), counter-clockwise positive: the indicator's up then points along (x, y).
            float angle = MathF.Atan2(-x, y);
            indicator.Transform.LocalRotation = Rotation.CreateFromAxisAngle(Vec3.UnitZ, angle);
        }
        indicator.SetActive(true);
    }

    public void NotificationsCallbacks(bool outOfScreen, TargetData targetData)
    {
        if (outOfScreen)
        {
            if (targetData.outOfScreenNotified || !targetData.onScreenNotified) return;
            targetData.outOfScreenNotified = true;
            targetData.exitScreenCallback?.Invoke();
        }
        else
        {
            if (targetData.onScreenNotified) return;
            targetData.onScreenNotified = true;
            targetData.enterScreenCallback?.Invoke();
        }
    }

    /// <summary>The vector divided by the largest of its components and 0; zero when no component is positive.</summary>
    public Vec3 Vector3Maxamize(Vec3 vector)
    {
        float max = MathF.Max(MathF.Max(vector.X, vector.Y), MathF.Max(vector.Z, 0));
        return max > 0 ? vector / max : Vec3.Zero;
    }

    private static bool OutOfView(Vec3 v) => v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1;

    // The buffer can exceed half a small rectangle; the lower bound then wins instead of an exception.
    private static float Clamp(float v, float min, float max) => MathF.Max(min, MathF.Min(max, v));
}
