using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>One gamepad in one frame. Sticks are −1..1 with +y up; triggers 0..1.</summary>
public struct GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public GamepadButtons Buttons;

    public readonly bool IsDown(GamepadButtons button) => (Buttons & button) == button && button != GamepadButtons.None;
}
