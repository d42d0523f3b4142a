using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Plays in the player's seat through the pointer, as a person would: presses the control a screen offers, and in
/// a round steers at the nearest car that can be hit, holds to charge and lets go to fire once lined up. Call
/// <see cref="Step"/> before every frame; it only sets the scripted pointer that the frame then reads.
/// A bot in the second seat of a round for two drives that seat's car with the second pad (stick and South)
/// and leaves the screens to the first.
/// </summary>
public sealed class BotPlayer
{
    // A person reads a screen before pressing; the wait also lets a level finish loading behind the start screen.
    public const int REACTION_FRAMES = 30;
    // A press and a release within one frame would be lost.
    public const int TAP_FRAMES = 3;
    public const float DRAG_PIXELS = 150;
    public const float AIM_DEGREES = 12;
    public const float FIRE_RANGE = 10;
    // A charged hold that never lines up is let go anyway, as a person would try a shot.
    public const float MAX_HOLD_SECONDS = 4;
    // The bot plays; it leaves the player's settings alone.
    public const string SETTINGS_BUTTON = "SettingsButton";
    // The screens' trees are walked for their controls this often (and whenever the screen shown changes), not in
    // every frame: a control that appears is pressed after the reaction frames anyway.
    public const int BUTTON_SCAN_FRAMES = 8;
    // The start screen's control for a round of two players on one screen.
    public const string TWO_PLAYERS_BUTTON = "TwoPlayersButton";

    // Where the finger goes down to steer: low on the screen, clear of the clock and the leaderboard.
    private static readonly Vector2 s_steerAnchor = new(0.5f, 0.3f);
    private static readonly float s_aimCos = MathF.Cos(AIM_DEGREES * EulerMath.Deg2Rad);

    private readonly ScriptedInput m_input;
    private readonly List<Button> m_buttons = new();

    private Button? m_candidate;
    private int m_candidateFrames;
    private int m_tapFramesLeft;
    private Car? m_car;
    private Controller? m_controller;
    private CarMovement? m_movement;
    private Car? m_target;
    private int m_scanIn;
    private UI.Screen? m_scannedScreen;
    private bool m_steering;
    private Vector2 m_anchor;
    private float m_heldSeconds;
    private readonly int m_seat;
    private readonly bool m_startsTwoPlayers;

    /// <summary>A bot alone in the player's seat.</summary>
    public BotPlayer(ScriptedInput input) : this(input, -1, false)
    {
    }

    /// <summary>
    /// A bot in a seat: -1 alone, 0 the first of two (which presses the screens' controls, the two players' start
    /// among them when <paramref name="startsTwoPlayers"/> is set), 1 the second of two (which only drives).
    /// </summary>
    public BotPlayer(ScriptedInput input, int seat, bool startsTwoPlayers)
    {
        m_input = input;
        m_seat = seat;
        m_startsTwoPlayers = startsTwoPlayers;
    }

    private bool DrivesWithPad => m_seat > 0;

    /// <summary>Rockets the bot has let go with a full charge.</summary>
    public int Shots { get; private set; }

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void Step()
    {
        if (DrivesWithPad)
        {
            Drive();
            return;
        }
        if (m_tapFramesLeft > 0)
        {
            if (--m_tapFramesLeft == 0) m_input.PointerHeld = false;
            return;
        }

        var button = TopButton();
        if (button is not null)
        {
            if (m_steering)
            {
                Release();
                return;
            }
            if (button != m_candidate)
            {
                m_candidate = button;
                m_candidateFrames = 0;
            }
            if (++m_candidateFrames >= REACTION_FRAMES) Tap(button);
            return;
        }
        m_candidate = null;
        Drive();
    }

    private void Tap(Button button)
    {
        m_input.SetPointer(button.GetComponent<UiRect>()!.GetScreenRect().Centre, true);
        m_tapFramesLeft = TAP_FRAMES;
        m_candidate = null;
    }

    private void Drive()
    {
        if (!m_car.Exists() || !m_car.Object.ActiveInHierarchy)
        {
            m_car = FindPlayersCar(m_seat);
            // Looked up with the car, not in every frame.
            m_controller = m_car?.GetComponent<Controller>();
            m_movement = m_car?.GetComponent<CarMovement>();
        }
        if (m_car is null)
        {
            if (m_steering) Release();
            return;
        }
        if (!m_target.Exists() || !m_target.Object.ActiveInHierarchy || m_target.Animating) m_target = NearestTarget(m_car);
        if (m_target is null)
        {
            if (m_steering) Release();
            return;
        }

        var from = m_car.Transform.Position;
        var offset = m_target.Transform.Position - from;
        var flat = new Vector2(offset.X, offset.Z);
        float distance = flat.Length();
        var direction = distance > 1e-4f ? flat / distance : Vector2.UnitY;

        if (DrivesWithPad)
        {
            m_input.SetLeftStick(m_seat, direction);
            // A button held since before the round charges nothing: the press starts once the car may drive.
            if (!m_steering && m_movement is { RoundDriving: true })
            {
                m_input.SetButton(m_seat, GamepadButtons.South, true);
                m_steering = true;
                m_heldSeconds = 0;
                return;
            }
        }
        else if (!m_steering)
        {
            m_anchor = s_steerAnchor * m_input.ScreenSize;
            // The first frame of a press sets the joystick's anchor; steering starts with the next.
            m_input.SetPointer(m_anchor, true);
            m_steering = true;
            m_heldSeconds = 0;
            return;
        }
        if (!DrivesWithPad) m_input.SetPointer(m_anchor + direction * DRAG_PIXELS, true);
        m_heldSeconds += Time.DeltaTime;

        var controller = m_controller.Exists() ? m_controller : null;
        // A hold that charges nothing (one the round froze, say) is let go and pressed again.
        if (DrivesWithPad && m_steering && m_heldSeconds >= MAX_HOLD_SECONDS && controller is { RocketCharged: false })
        {
            Release();
            return;
        }
        if (controller is null || !controller.RocketCharged) return;
        var forward = m_car.Transform.Forward;
        var heading = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        bool linedUp = Vector2.Dot(heading, direction) >= s_aimCos && distance <= FIRE_RANGE;
        if (linedUp || m_heldSeconds >= MAX_HOLD_SECONDS)
        {
            Shots++;
            Release();
            m_target = null;
        }
    }

    private void Release()
    {
        if (DrivesWithPad)
        {
            m_input.SetButton(m_seat, GamepadButtons.South, false);
            m_input.SetLeftStick(m_seat, Vector2.Zero);
        }
        else m_input.PointerHeld = false;
        m_steering = false;
    }

    // Alone, the player's car; in a seat of two, the car of that seat.
    private static Car? FindPlayersCar(int seat)
    {
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (!p.IsLocalPlayer || !p.Object.ActiveInHierarchy) continue;
            var car = p.GetComponent<Car>();
            if (!car.Exists()) continue;
            if (seat < 0 || (car.GetComponent<Controller>()?.Seat ?? -1) == seat) return car;
        }
        return null;
    }

    // Spinning cars lose nothing, so only the nearest car that is not spinning is worth a rocket.
    private static Car? NearestTarget(Car self)
    {
        var from = self.Transform.Position;
        Car? best = null;
        float bestDistance = float.MaxValue;
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (!p.Object.ActiveInHierarchy) continue;
            var car = p.GetComponent<Car>();
            if (car is null || car == self || car.Animating) continue;
            float d = Vec3.DistanceSquared(car.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = car;
            }
        }
        return best;
    }

    // The smallest control that a press at its centre would reach: a dialog's button rather than the full-screen
    // overlay behind it.
    private Button? TopButton()
    {
        var ui = UiSystem.Current;
        var shown = UI.ScreenManager.Existing?.GetCurrentScreen();
        if (--m_scanIn <= 0 || shown != m_scannedScreen)
        {
            m_scanIn = BUTTON_SCAN_FRAMES;
            m_scannedScreen = shown;
            var canvases = ui.Canvases;
            m_buttons.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsActiveAndEnabled && canvas.IsRoot)
                    CollectButtons(canvas.Object);
            }
        }
        Button? best = null;
        float bestArea = float.MaxValue;
        for (int i = 0; i < m_buttons.Count; i++)
        {
            var b = m_buttons[i];
            // Found in an earlier frame: it may have gone since.
            if (!b.Exists() || !b.IsActiveAndEnabled) continue;
            var rect = b.GetComponent<UiRect>();
            if (rect is null || !b.IsInteractable || b.Name == SETTINGS_BUTTON) continue;
            var area = rect.GetScreenRect();
            var hit = ui.HitTest(area.Centre);
            if (hit is null || !IsUnder(hit, b.Object)) continue;
            float size = area.Width * area.Height;
            if (size < bestArea)
            {
                bestArea = size;
                best = b;
            }
        }
        return best;
    }

    private void CollectButtons(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var button = obj.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled &&
            (obj.GetComponent<OptionalControl>() is null || (m_startsTwoPlayers && obj.Name == TWO_PLAYERS_BUTTON)))
            m_buttons.Add(button);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectButtons(children[i].Object);
    }

    private static bool IsUnder(SceneObject hit, SceneObject ancestor)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }
}
