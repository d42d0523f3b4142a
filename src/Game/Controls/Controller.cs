using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// The player's floating joystick: a press sets an anchor and starts a rocket charge, dragging away from the
/// anchor steers, and the anchor trails the finger once it is dragged far away. The keyboard and a gamepad drive
/// the same car: arrows, WASD or the left stick steer in screen directions, and Space or the pad's South button
/// is held to charge and let go to fire, with the same gauge. Whichever device was used last steers.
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

    public void RegisterControllable(IControllable controllable) => m_controllable = controllable;

    public void ResetRocketCharge()
    {
        RocketCharged = false;
        m_rocketChargeTimer = 0;
        ShowGauge(false);
    }

    protected override void OnCreate()
    {
        TouchArea.Input += TouchArea_Input;
        // Idle until the first press: no gauge over the car.
        ShowGauge(false);
    }

    protected override void OnDestroy() => TouchArea.Input -= TouchArea_Input;

    protected void TouchArea_Input(TouchArea.PressType inputType)
    {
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

        if (!m_mouseDown || Input.LastDevice != InputDevice.Pointer) return;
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

        var pad = Input.Gamepad;
        bool fireHeld = Input.IsKeyDown(Key.Space) || pad.IsDown(GamepadButtons.South);
        if (!m_deviceFire && !m_mouseDown && (Input.WentDown(Key.Space) || Input.WentDown(GamepadButtons.South)))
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

        var steer = DeviceSteering(pad);
        bool steering = steer != Vector2.Zero && Input.LastDevice != InputDevice.Pointer;
        if (steering)
        {
            if (!m_deviceSteer && !m_deviceFire && !m_mouseDown) m_controllable?.ControlStart();
            var dir = Vector2.Normalize(steer);
            m_controllable?.ControlChanged(SteeringAngle(dir.X, dir.Y), new Vec3(dir.X, 0, dir.Y));
        }
        else if (m_deviceSteer && !m_deviceFire && !m_mouseDown) m_controllable?.ControlStop();
        m_deviceSteer = steering;
    }

    // Screen directions: up is up the screen, as a drag upwards. The stick counts when the pad was used last.
    private static Vector2 DeviceSteering(in GamepadState pad)
    {
        if (Input.LastDevice == InputDevice.Gamepad) return pad.LeftStick;
        var v = Vector2.Zero;
        if (Input.IsKeyDown(Key.Left) || Input.IsKeyDown(Key.A)) v.X -= 1;
        if (Input.IsKeyDown(Key.Right) || Input.IsKeyDown(Key.D)) v.X += 1;
        if (Input.IsKeyDown(Key.Up) || Input.IsKeyDown(Key.W)) v.Y += 1;
        if (Input.IsKeyDown(Key.Down) || Input.IsKeyDown(Key.S)) v.Y -= 1;
        return v;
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
