/*
 * Translates raylib's polled input state into the engine's conventions: y grows upwards for the
 * pointer and sticks, and a trigger runs from 0 to 1. It keeps no state between calls, so each
 * answer is whatever raylib holds at that moment. Keys pass through KeyOf and pad buttons through
 * the Buttons table, so a key or button missing there never reaches the engine.
 */
using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>The window's mouse (or first touch), keyboard and the first two gamepads, as the engine reads them.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Compared with the length of the whole stick vector, not with each axis.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// A touch takes precedence over the mouse and counts as held for as long as it lasts; with no
    /// touch, the left button decides. In a window 960 high, raylib's y of 100 becomes 860.
    /// </summary>
    public void ReadPointer(out Vector2 position, out bool held)
    {
        Vector2 top;
        if (Raylib.GetTouchPointCount() > 0)
        {
            top = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            top = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // raylib measures from the top-left corner, the engine from the bottom-left.
        position = new Vector2(top.X, Raylib.GetScreenHeight() - top.Y);
    }

    /// <summary>
    /// A key without a mapping reads as up, and raylib is not asked about it.
    /// </summary>
    public bool IsKeyDown(Key key) => KeyOf(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public GamepadState ReadGamepad() => ReadGamepad(0);

    public GamepadState ReadGamepad(int pad)
    {
        // Leaves before the trigger arithmetic below, which would turn an axis reading of 0 into a
        // half-pressed trigger.
        if (!Raylib.IsGamepadAvailable(pad)) return default;
        var state = new GamepadState
        {
            Connected = true,
            LeftStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            RightStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
            // Triggers rest at −1 and are fully pressed at +1.
            LeftTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            RightTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f,
        };
        // The flags are combined, so buttons held together are all reported.
        foreach (var (button, ours) in Buttons)
            if (Raylib.IsGamepadButtonDown(pad, button)) state.Buttons |= ours;
        return state;
    }

    /// <summary>
    /// A new engine key needs a line here; until then it falls to Null and IsKeyDown answers false.
    /// </summary>
    internal static KeyboardKey KeyOf(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.F1 => KeyboardKey.F1,
        Key.F3 => KeyboardKey.F3,
        Key.Tab => KeyboardKey.Tab,
        Key.P => KeyboardKey.P,
        Key.F11 => KeyboardKey.F11,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };

    /// <summary>Stick axes with +y up (raylib's y grows downwards) and a small dead zone.</summary>
    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        // Squared lengths avoid a root: (0.1, 0.1) gives 0.02, under 0.0225, and becomes zero,
        // while (0.1, 0.12) gives 0.0244 and passes unchanged. Values are not rescaled, so output
        // jumps from zero to about 0.15 at the edge.
        return v.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : v;
    }

    /// <summary>
    /// raylib's Trigger1 buttons are the shoulders; the analogue triggers are read as axes in
    /// ReadGamepad and so have no entry.
    /// </summary>
    private static readonly (GamepadButton, GamepadButtons)[] Buttons =
    {
        (GamepadButton.RightFaceDown, GamepadButtons.South),
        (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.RightFaceLeft, GamepadButtons.West),
        (GamepadButton.RightFaceUp, GamepadButtons.North),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
    };
}
