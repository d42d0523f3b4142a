using BalloonArena.Engine;

/// <summary>
/// The round's HUD when the screen is split between two players: the edge markers of each view are placed in that
/// view's part of the canvas, the first layer's for the first player's view and a second layer's, marking the same
/// cars, for the second player's; what tells of a single player's run alone (the live score) is hidden. With the
/// screen whole the first layer has the whole canvas and the second is off.
/// </summary>
public class SplitViews : Component
{
    [Data] internal UiRect? m_firstArea;
    [Data] internal OnScreenIndicators? m_firstLayer;
    [Data] internal UiRect? m_secondArea;
    [Data] internal OnScreenIndicators? m_secondLayer;
    [Data] internal SceneObject?[] m_singlePlayerOnly = [];

    private SplitScreen? m_split;

    protected override void OnUpdate()
    {
        if (!m_split.Exists()) m_split = Object.World.FindFirstActive<SplitScreen>();
        bool split = m_split is { Split: true };
        foreach (var shown in m_singlePlayerOnly)
            if (shown.Exists() && shown.ActiveSelf == split) shown.SetActive(!split);
        var canvas = GetComponent<UiRect>()?.Canvas;
        Place(m_firstArea, split && canvas is not null ? m_split!.CameraOf(0) : null, canvas);
        if (m_firstLayer is not null) m_firstLayer.ViewCamera = split ? m_split!.CameraOf(0) : null;
        if (!m_secondArea.Exists() || m_secondLayer is null) return;
        if (m_secondArea.Object.ActiveSelf != split) m_secondArea.Object.SetActive(split);
        if (!split || canvas is null) return;
        var second = m_split!.CameraOf(1);
        Place(m_secondArea, second, canvas);
        m_secondLayer.ViewCamera = second;
        if (m_firstLayer is not null) MarkSameTargets(m_firstLayer, m_secondLayer);
    }

    // The area over a camera's view, as anchors within the canvas; the whole canvas without a camera.
    private static void Place(UiRect? area, Camera? camera, Canvas? canvas)
    {
        if (area is null) return;
        var min = System.Numerics.Vector2.Zero;
        var max = System.Numerics.Vector2.One;
        if (camera is not null && canvas is not null)
        {
            var whole = canvas.ScreenRect;
            var view = camera.PixelRect;
            if (whole.Width > 0 && whole.Height > 0)
            {
                min = (view.Min - whole.Min) / whole.Size;
                max = (view.Min + view.Size - whole.Min) / whole.Size;
            }
        }
        area.AnchorMin = min;
        area.AnchorMax = max;
        area.SizeDelta = System.Numerics.Vector2.Zero;
    }

    // The second layer marks what the first marks, in the same order.
    private static void MarkSameTargets(OnScreenIndicators from, OnScreenIndicators to)
    {
        for (int i = to.m_targets.Count - 1; i >= 0; i--)
            if (!from.m_targets.Contains(to.m_targets[i])) to.Remove(to.m_targets[i]);
        foreach (var target in from.m_targets)
            if (!to.m_targets.Contains(target)) to.Add(target);
    }
}
