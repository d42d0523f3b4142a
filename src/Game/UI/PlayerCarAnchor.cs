using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>
/// Keeps its UI element over the player's car (the first seat's, in a round for two) as the camera sees it, a little
/// above the balloons, so that what it holds (the "+1" / "-1" pop-up) shows at the car it is about; kept inside the
/// canvas by a margin.
/// </summary>
public class PlayerCarAnchor : Component
{
    /// <summary>How far above the car's ground point the element sits, in world units.</summary>
    [Data] internal float m_height = 3.6f;

    /// <summary>Room kept between the element's centre and the canvas's edges, in canvas units.</summary>
    [Data] internal Vector2 m_margin = new(200, 120);

    private Transform? m_car;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        var camera = Camera.Main;
        if (rect is null || canvas is null || camera is null) return;
        if (!m_car.Exists() || !m_car.Object.ActiveInHierarchy) m_car = PlayersCar();
        if (m_car is null) return;
        var at = camera.WorldToViewportPoint(m_car.Position + new Vec3(0, m_height, 0));
        if (at.Z <= 0) return;
        var size = canvas.Size;
        float x = Math.Clamp((at.X - 0.5f) * size.X, -size.X / 2 + m_margin.X, size.X / 2 - m_margin.X);
        float y = Math.Clamp((at.Y - 0.5f) * size.Y, -size.Y / 2 + m_margin.Y, size.Y / 2 - m_margin.Y);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    internal static Transform? PlayersCar()
    {
        if (GameManager.Existing is not { } manager) return null;
        foreach (var obj in manager.m_spawnedCars)
            if (obj.Exists() && obj.ActiveInHierarchy && obj.GetComponent<Car>() is { IsPlayer: true } car && car.Seat <= 0) return car.Transform;
        return null;
    }
}
