using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>
/// Keeps its UI element (the start countdown) off the player's car: centred across the canvas, and up or down to the
/// middle of the free room above or below the car, between the HUD's bands, whichever side holds it (the roomier
/// side when neither does).
/// </summary>
public class ClearOfPlayerCar : Component
{
    /// <summary>How high the car rises with its balloons, in world units.</summary>
    [Data] internal float m_carHeight = 3.5f;

    /// <summary>Room kept between the element and the car, in canvas units.</summary>
    [Data] internal float m_gap = 30;

    private Transform? m_car;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        var camera = Camera.Main;
        if (rect is null || canvas is null || camera is null) return;
        if (!m_car.Exists() || !m_car.Object.ActiveInHierarchy) m_car = PlayerCarAnchor.PlayersCar();
        if (m_car is null) return;
        var low = camera.WorldToViewportPoint(m_car.Position);
        var high = camera.WorldToViewportPoint(m_car.Position + new Vec3(0, m_carHeight, 0));
        if (low.Z <= 0 || high.Z <= 0) return;
        var size = canvas.Size;
        var (top, bottom) = HudBand.Covers(canvas.ScreenRect);
        float safeHigh = size.Y * (0.5f - top), safeLow = size.Y * (bottom - 0.5f);
        // The car's span on the canvas, from its centre, with the gap around it.
        float carHigh = (MathF.Max(low.Y, high.Y) - 0.5f) * size.Y + m_gap, carLow = (MathF.Min(low.Y, high.Y) - 0.5f) * size.Y - m_gap;
        float height = rect.Size.Y, above = safeHigh - carHigh, below = carLow - safeLow;
        bool up = above >= height || (below < height && above > below);
        float y = up ? (carHigh + safeHigh) / 2 : (carLow + safeLow) / 2;
        rect.AnchoredPosition = new Vector2(0, y);
    }
}
