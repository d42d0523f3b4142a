using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Input as the game sees it in the current frame, read once at the frame's input step.</summary>
public static class Input
{
    // A pointer that moves less than this between frames has not been used (a resting mouse can jitter).
    private const float PointerMoveThreshold = 2f;

    // A stick pushed this far counts as the gamepad being used; below it, a drifting stick does not take over.
    private const float StickUseThreshold = 0.5f;

    private static PointerState s_pointer;
    private static GamepadState s_gamepad;
    private static GamepadState s_previousGamepad;
    private static GamepadButtons s_usedButtons;
    private static readonly bool[] s_keys = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] s_previousKeys = new bool[s_keys.Length];
    private static readonly bool[] s_usedKeys = new bool[s_keys.Length];

    /// <summary>Where input comes from; a scripted source by default.</summary>
    public static IInputSource Source { get; set; } = new ScriptedInput();

    public static PointerState Pointer => s_pointer;

    /// <summary>The first gamepad as read at this frame's input step.</summary>
    public static GamepadState Gamepad => s_gamepad;

    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenSize => Source.ScreenSize;

    /// <summary>The device that was used last: a pointer press or move, a key press, a gamepad button or a pushed stick.</summary>
    public static InputDevice LastDevice { get; private set; }

    public static bool IsKeyDown(Key key) => s_keys[(int)key];

    /// <summary>The key went down this frame and nothing has taken the press yet (see <see cref="Use(Key)"/>).</summary>
    public static bool WentDown(Key key) => s_keys[(int)key] && !s_previousKeys[(int)key] && !s_usedKeys[(int)key];

    public static bool WentUp(Key key) => !s_keys[(int)key] && s_previousKeys[(int)key];

    /// <summary>The gamepad button went down this frame and nothing has taken the press yet.</summary>
    public static bool WentDown(GamepadButtons button) =>
        s_gamepad.IsDown(button) && !s_previousGamepad.IsDown(button) && (s_usedButtons & button) == 0;

    /// <summary>Takes this frame's press of a key, so that later readers of <see cref="WentDown(Key)"/> do not act on it too.</summary>
    public static void Use(Key key) => s_usedKeys[(int)key] = true;

    /// <summary>Takes this frame's press of a gamepad button.</summary>
    public static void Use(GamepadButtons button) => s_usedButtons |= button;

    internal static void Reset()
    {
        Source = new ScriptedInput();
        s_pointer = default;
        s_gamepad = s_previousGamepad = default;
        s_usedButtons = GamepadButtons.None;
        LastDevice = InputDevice.Pointer;
        Array.Clear(s_keys);
        Array.Clear(s_previousKeys);
        Array.Clear(s_usedKeys);
    }

    internal static void Poll()
    {
        Source.ReadPointer(out var position, out var held);
        bool was = s_pointer.IsHeld;
        bool moved = Vector2.DistanceSquared(position, s_pointer.Position) > PointerMoveThreshold * PointerMoveThreshold;
        s_pointer.Position = position;
        s_pointer.IsHeld = held;
        s_pointer.WentDown = held && !was;
        s_pointer.WentUp = !held && was;
        if (s_pointer.WentDown || moved) LastDevice = InputDevice.Pointer;

        Array.Copy(s_keys, s_previousKeys, s_keys.Length);
        Array.Clear(s_usedKeys);
        for (int i = 1; i < s_keys.Length; i++)
        {
            s_keys[i] = Source.IsKeyDown((Key)i);
            if (s_keys[i] && !s_previousKeys[i]) LastDevice = InputDevice.Keyboard;
        }

        s_previousGamepad = s_gamepad;
        s_usedButtons = GamepadButtons.None;
        s_gamepad = Source.ReadGamepad();
        bool pressed = (s_gamepad.Buttons & ~s_previousGamepad.Buttons) != 0;
        bool pushed = s_gamepad.LeftStick.LengthSquared() >= StickUseThreshold * StickUseThreshold &&
                      s_previousGamepad.LeftStick.LengthSquared() < StickUseThreshold * StickUseThreshold;
        if (pressed || pushed) LastDevice = InputDevice.Gamepad;
    }
}
