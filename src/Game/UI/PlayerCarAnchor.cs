using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>
/// Keeps its UI element over the player's car as the camera sees it, a little above the balloons, so that what it
/// holds (the "+1" / "-1" pop-up) shows at the car it is about; kept inside the canvas by a margin. In a round for two
/// it follows the seat it was last pointed at (<see cref="Follow"/>), through that player's view.
/// </summary>
public class PlayerCarAnchor : Component
{
    /// <summary>How far above the car's ground point the element sits, in world units.</summary>
    [Data] internal float m_height = 3.6f;

    /// <summary>Room kept between the element's centre and the canvas's edges, in canvas units.</summary>
    [Data] internal Vector2 m_margin = new(200, 120);

    private Transform? m_car;
    private int m_seat = -1;
    private SplitScreen? m_split;

    /// <summary>Follows the car of a seat of two players on one screen (-1 or 0: the first player's).</summary>
    public void Follow(int seat)
    {
        if (seat == m_seat) return;
        m_seat = seat;
        m_car = null;
    }

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (!m_split.Exists()) m_split = Object.World.FindFirstActive<SplitScreen>();
        var camera = m_split is { Split: true } ? m_split.CameraOf(m_seat) : Camera.Main;
        if (rect is null || canvas is null || camera is null) return;
        if (!m_car.Exists() || !m_car.Object.ActiveInHierarchy) m_car = PlayersCar(m_seat);
        if (m_car is null) return;
        // Through the screen, so that a view filling part of the canvas (one player's of two) places it right too.
        var at = camera.WorldToScreenPoint(m_car.Position + new Vec3(0, m_height, 0));
        var whole = canvas.ScreenRect;
        if (at.Z <= 0 || whole.Width <= 0 || whole.Height <= 0) return;
        var size = canvas.Size;
        float x = Math.Clamp(((at.X - whole.X) / whole.Width - 0.5f) * size.X, -size.X / 2 + m_margin.X, size.X / 2 - m_margin.X);
        float y = Math.Clamp(((at.Y - whole.Y) / whole.Height - 0.5f) * size.Y, -size.Y / 2 + m_margin.Y, size.Y / 2 - m_margin.Y);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>The player's car of a seat: the first player's (or the only one's) for -1 and 0.</summary>
    internal static Transform? PlayersCar(int seat = -1) => GameManager.Existing?.PlayerCar(seat)?.Transform;
}
