using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// The player's floating joystick: a press sets an anchor and starts a rocket charge, dragging away from the
/// anchor steers, and the anchor trails the finger once it is dragged far away. The keyboard and a gamepad drive
/// the same car: arrows, WASD or the left stick steer in screen directions, and Space or the pad's South button
/// is held to charge and let go to fire, with the same gauge. Whichever device was used last steers.
/// When two players share the screen each car takes a seat: the first steers with WASD, fires with Space and
/// has the first pad and the pointer; the second steers with the arrows, fires with Enter or right Ctrl and has
/// the second pad.
/// </summary>
public class Controller : Component
{
    public const float DEAD_ZONE = 25;
    public const float FOLLOW_DISTANCE = 300;

    private const float RAD_TO_DEG = 57.29578f;

    protected IControllable? m_controllable;
    [Data] internal Image? m_rocketGuage;
    protected bool m_mouseDown;
    protected internal Vec3 m_initialMousePress;
    [Data] internal float m_rocketChargeTime = 1;
    protected float m_rocketChargeTimer;
    public bool RocketCharged;
    [Data] internal Gradient? m_rocketGradient;

    // A hold that lived through a frozen game (an overlay such as the tutorial) is spent: its release must not
    // fire into the round the overlay covered. Cleared by the next press.
    private bool m_pressSpent;
    // The fire key or button is held (a press like the finger's, without an anchor), and the steering keys or stick are.
    protected bool m_deviceFire;
    protected bool m_deviceSteer;

    // The local player driving this car when two share the screen (0 the first, 1 the second); -1 alone, when every
    // key, the first pad and the pointer drive it.
    internal int m_seat = -1;
    // With a seat, the device of its own that the player used last decides who steers, not the last of all.
    private InputDevice m_seatDevice = InputDevice.Pointer;

    private readonly TouchArea.InputEvent m_onInput;

    public Controller() => m_onInput = TouchArea_Input;

    /// <summary>The seat of a player sharing the screen, or -1 for a player alone.</summary>
    public int Seat => m_seat;

    /// <summary>Gives the car to one of two players on one screen (0 or 1), with that player's keys and pad.</summary>
    public void TakeSeat(int seat)
    {
        if (seat is < 0 or >= PlayerSeat.COUNT) throw new ArgumentOutOfRangeException(nameof(seat), seat, "a seat is 0 or 1");
        CancelPress();
        m_seat = seat;
    }

    public void RegisterControllable(IControllable controllable) => m_controllable = controllable;

    public void ResetRocketCharge()
    {
        RocketCharged = false;
        m_rocketChargeTimer = 0;
        ShowGauge(false);
    }

    protected override void OnCreate()
    {
        TouchArea.Input += m_onInput;
        // Idle until the first press: no gauge over the car.
        ShowGauge(false);
    }

    protected override void OnDestroy() => TouchArea.Input -= m_onInput;

    protected void TouchArea_Input(TouchArea.PressType inputType)
    {
        // The pointer is the first player's.
        if (m_seat > 0) return;
        if (m_seat == 0 && inputType == TouchArea.PressType.DOWN) m_seatDevice = InputDevice.Pointer;
        if (inputType == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            m_pressSpent = false;
            // A finger that lands during a key or pad press takes that press over.
            m_deviceFire = false;
            ShowGauge(true);
            m_controllable?.ControlStart();
            m_initialMousePress = PointerPosition;
        }
        else
        {
            m_mouseDown = false;
            // The car fires inside ControlStop when the charge is full, so the charge is cleared after it.
            m_controllable?.ControlStop();
            ResetRocketCharge();
        }
    }

    protected override void OnUpdate()
    {
        ReadDevices();
        if (!m_mouseDown && !m_deviceFire) return;

        if (Time.TimeScale <= 0) m_pressSpent = true;
        if (m_pressSpent || !CanCharge)
        {
            // No charge before the round lets the car drive, nor for a spent hold; steering still follows.
            ResetRocketCharge();
        }
        else ChargeRocket();

        if (!m_mouseDown || LastDevice != InputDevice.Pointer) return;
        var pointer = PointerPosition;
        var drag = pointer - m_initialMousePress;
        float length = drag.Length();
        if (length <= DEAD_ZONE) return;

        var dir = drag / length;
        if (length > FOLLOW_DISTANCE)
        {
            m_initialMousePress = pointer - dir * FOLLOW_DISTANCE;
            InputPositioner.SetScreenPoint(m_initialMousePress);
        }

        m_controllable?.ControlChanged(SteeringAngle(dir.X, dir.Y), new Vec3(dir.X, 0, dir.Y));
    }

    // A car's own movement says whether the round lets it drive (knock-backs aside); other controllables always charge.
    private bool CanCharge => m_controllable is not CarMovement movement || movement.RoundDriving;

    private void ChargeRocket()
    {
        ShowGauge(true);
        m_rocketChargeTimer += Time.DeltaTime;
        if (m_rocketChargeTime <= m_rocketChargeTimer)
        {
            // The gauge keeps the last fill it showed, just short of full.
            m_rocketChargeTimer = m_rocketChargeTime;
            RocketCharged = true;
        }
        else if (m_rocketGuage.Exists())
        {
            float fill = m_rocketChargeTimer / m_rocketChargeTime;
            m_rocketGuage.FillAmount = fill;
            if (m_rocketGradient is not null) m_rocketGuage.Colour = m_rocketGradient.Evaluate(fill);
        }
    }

    /// <summary>Lets go of a press without firing: the charge is dropped and the car coasts.</summary>
    public void CancelPress()
    {
        if (!m_mouseDown && !m_deviceFire && !m_deviceSteer) return;
        ResetRocketCharge();
        m_mouseDown = m_deviceFire = m_deviceSteer = false;
        m_controllable?.ControlStop();
    }

    // Keys and the pad: a fire press starts like a touch and its release fires like a lift; steering while nothing is
    // pressed pushes the car at full strength as a held finger does. While the game is frozen (paused, or the
    // tutorial) the devices are left alone; a pause drops what they held.
    private void ReadDevices()
    {
        if (GamePause.IsPaused)
        {
            CancelPress();
            return;
        }
        if (Time.TimeScale <= 0) return;

        var seat = PlayerSeat.Of(m_seat);
        var pad = Input.GamepadAt(seat.Pad);
        if (m_seat >= 0) NoteSeatDevice(seat, pad);
        bool fireHeld = seat.FireHeld(pad);
        if (!m_deviceFire && !m_mouseDown && seat.FireWentDown())
        {
            m_deviceFire = true;
            m_pressSpent = false;
            ShowGauge(true);
            if (!m_deviceSteer) m_controllable?.ControlStart();
        }
        else if (m_deviceFire && !fireHeld)
        {
            m_deviceFire = false;
            m_controllable?.ControlStop();
            ResetRocketCharge();
            if (m_deviceSteer) m_controllable?.ControlStart();
        }

        var steer = LastDevice == InputDevice.Gamepad ? pad.LeftStick : seat.KeySteering();
        bool steering = steer != Vector2.Zero && LastDevice != InputDevice.Pointer;
        if (steering)
        {
            if (!m_deviceSteer && !m_deviceFire && !m_mouseDown) m_controllable?.ControlStart();
            var dir = Vector2.Normalize(steer);
            m_controllable?.ControlChanged(SteeringAngle(dir.X, dir.Y), new Vec3(dir.X, 0, dir.Y));
        }
        else if (m_deviceSteer && !m_deviceFire && !m_mouseDown) m_controllable?.ControlStop();
        m_deviceSteer = steering;
    }

    // Alone, the device used last of all; in a seat, the last of the seat's own devices.
    private InputDevice LastDevice => m_seat < 0 ? Input.LastDevice : m_seatDevice;

    private void NoteSeatDevice(in PlayerSeat seat, in GamepadState pad)
    {
        if (seat.KeyWentDown()) m_seatDevice = InputDevice.Keyboard;
        else if (Input.WentDown(seat.Pad, GamepadButtons.South) || pad.LeftStick.LengthSquared() >= 0.25f) m_seatDevice = InputDevice.Gamepad;
    }

    // The angle handed to IControllable for a unit direction whose second coordinate points forward; shared with
    // the computer drivers so both steer by the same rule.
    internal static float SteeringAngle(float x, float forward)
    {
        // Rounding can put a unit vector's x a hair outside -1..1, where the arc cosine is undefined.
        float a = MathF.Acos(Math.Clamp(x, -1f, 1f)) * RAD_TO_DEG;
        if (forward < 0) a = 360 - a;
        return 90 - a;
    }

    private void ShowGauge(bool shown)
    {
        if (m_rocketGuage.Exists()) m_rocketGuage.Object.SetActive(shown);
    }

    private static Vec3 PointerPosition
    {
        get
        {
            var p = Input.Pointer.Position;
            return new Vec3(p.X, p.Y, 0);
        }
    }
}
