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

    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenSize => World.Current.Input.ScreenSize;

    public static bool IsKeyDown(Key key) => World.Current.Input.IsKeyDown(key);

    public static bool WentDown(Key key) => World.Current.Input.WentDown(key);
}
