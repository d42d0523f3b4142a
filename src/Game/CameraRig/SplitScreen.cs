using BalloonArena.Engine;
using UI;
using VexoGameplay;

/// <summary>
/// Splits the view between two players on one screen: while a round for two is under way the second player's rig
/// is switched on and follows that player's car, and the two views share the window, stacked in a portrait
/// window (the first player's on top) and side by side in a square or wide one (the first player's on the left).
/// Otherwise the first view has the whole window and the second rig is off. Each view keeps its own layout rule
/// for its half (<see cref="CameraAutoFit"/>) and its own fit to the arena, which keeps its car clear of the HUD.
/// </summary>
public class SplitScreen : Component
{
    private static readonly Rect s_top = new(0, 0.5f, 1, 0.5f);
    private static readonly Rect s_bottom = new(0, 0, 1, 0.5f);
    private static readonly Rect s_left = new(0, 0, 0.5f, 1);
    private static readonly Rect s_right = new(0.5f, 0, 0.5f, 1);

    /// <summary>The first player's view, which has the whole window unless it is split.</summary>
    [Data] internal CameraAutoFit? m_firstView;

    /// <summary>The second player's rig (off unless the window is split) and its view.</summary>
    [Data] internal SceneObject? m_secondRig;
    [Data] internal CameraAutoFit? m_secondView;

    /// <summary>The line drawn between the two views: a UI element anchored along the seam.</summary>
    [Data] internal UiRect? m_divider;

    /// <summary>Where the second rig sits over the second player's car, as the first rig sits over the first.</summary>
    [Data] internal Vec3 m_offset = new(0, 16, -11.5f);

    /// <summary>The window is split between two players now.</summary>
    public bool Split { get; private set; }

    private CameraArenaFit? m_secondFit;
    private Transform? m_secondCar;
    private float m_dividerThickness;

    /// <summary>The part of the screen, normalised, of a seat's view when the screen is split between two players.</summary>
    public static Rect AreaOf(int seat, System.Numerics.Vector2 screen)
    {
        bool portrait = screen.Y > screen.X;
        if (seat <= 0) return portrait ? s_top : s_left;
        return portrait ? s_bottom : s_right;
    }

    /// <summary>The camera that shows a seat's car: the second view for the second of two players, the first otherwise.</summary>
    public Camera? CameraOf(int seat) =>
        seat == 1 && Split ? m_secondView?.GetComponent<Camera>() : m_firstView?.GetComponent<Camera>();

    protected override void OnCreate()
    {
        if (m_divider is not null) m_dividerThickness = MathF.Max(m_divider.SizeDelta.X, m_divider.SizeDelta.Y);
    }

    protected override void OnUpdate()
    {
        Split = GameManager.Existing is { TwoPlayers: true } && ScreenManager.Instance.GetCurrentScreen() is not StartScreen;
        var screen = Input.ScreenSize;
        var first = Split ? AreaOf(0, screen) : Rect.Unit;
        if (m_firstView.Exists()) m_firstView.m_area = first;
        PlaceDivider(screen);
        if (!m_secondRig.Exists()) return;
        if (m_secondRig.ActiveSelf != Split) m_secondRig.SetActive(Split);
        if (!Split) return;
        var second = AreaOf(1, screen);
        if (m_secondView.Exists()) m_secondView.m_area = second;
        if (!m_secondCar.Exists() || !m_secondCar.Object.ActiveInHierarchy) m_secondCar = SecondCar();
        if (m_secondCar is { } car)
        {
            m_secondRig.Transform.Position = car.Position + m_offset;
            // Looked up late: the rig's components are made after this one's, further on in the scene.
            m_secondFit ??= m_secondRig.GetComponent<CameraArenaFit>();
            if (m_secondFit is not null) m_secondFit.Target = car;
        }
    }

    private void PlaceDivider(System.Numerics.Vector2 screen)
    {
        if (!m_divider.Exists()) return;
        if (m_divider.Object.ActiveSelf != Split) m_divider.Object.SetActive(Split);
        if (!Split) return;
        bool stacked = screen.Y > screen.X;
        m_divider.AnchorMin = stacked ? new(0, 0.5f) : new(0.5f, 0);
        m_divider.AnchorMax = stacked ? new(1, 0.5f) : new(0.5f, 1);
        m_divider.SizeDelta = stacked ? new(0, m_dividerThickness) : new(m_dividerThickness, 0);
    }

    private static Transform? SecondCar() =>
        GameManager.Instance.PlayerCar(1) is { Seat: 1 } car ? car.m_modelContainer.Exists() ? car.m_modelContainer.Transform : car.Transform : null;
}
