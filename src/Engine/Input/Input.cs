using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Input of the current world (<see cref="World.Input"/>), read once at the frame's input step.</summary>
public static class Input
{
    /// <summary>Where input comes from; a scripted source unless the host handed in its own.</summary>
    public static IInputSource Source
    {
        get => World.Current.Input.Source;
        set => World.Current.Input.Source = value;
    }

    public static PointerState Pointer => World.Current.Input.Pointer;

    /// <summary>The first gamepad as read at this frame's input step.</summary>
    public static GamepadState Gamepad => World.Current.Input.Gamepad;

    /// <summary>A gamepad by its place (0 is the first, the same as <see cref="Gamepad"/>), as read at this frame's input step.</summary>
    public static GamepadState GamepadAt(int index) => World.Current.Input.GamepadAt(index);

    /// <summary>A button of the gamepad at a place went down this frame and nothing has taken the press yet.</summary>
    public static bool WentDown(int pad, GamepadButtons button) => World.Current.Input.WentDown(pad, button);

    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenSize => World.Current.Input.ScreenSize;

    /// <summary>The device that was used last: a pointer press or move, a key press, a gamepad button or a pushed stick.</summary>
    public static InputDevice LastDevice => World.Current.Input.LastDevice;

    public static bool IsKeyDown(Key key) => World.Current.Input.IsKeyDown(key);

    /// <summary>The key went down this frame and nothing has taken the press yet (see <see cref="Use(Key)"/>).</summary>
    public static bool WentDown(Key key) => World.Current.Input.WentDown(key);

    public static bool WentUp(Key key) => World.Current.Input.WentUp(key);

    /// <summary>The gamepad button went down this frame and nothing has taken the press yet.</summary>
    public static bool WentDown(GamepadButtons button) => World.Current.Input.WentDown(button);

    /// <summary>Takes this frame's press of a key, so that later readers of <see cref="WentDown(Key)"/> do not act on it too.</summary>
    public static void Use(Key key) => World.Current.Input.Use(key);

    /// <summary>Takes this frame's press of a gamepad button.</summary>
    public static void Use(GamepadButtons button) => World.Current.Input.Use(button);

    /// <summary>Takes this frame's press of a button of the gamepad at a place.</summary>
    public static void Use(int pad, GamepadButtons button) => World.Current.Input.Use(pad, button);
}
