using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Where input comes from: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Whether the primary pointer is down and where it is (pixels from the bottom-left).</summary>
    void ReadPointer(out Vector2 position, out bool held);

    /// <summary>Whether a key is held this frame.</summary>
    bool IsKeyDown(Key key);

    /// <summary>The first gamepad's state; none is connected unless the source says so.</summary>
    GamepadState ReadGamepad() => default;

    /// <summary>A gamepad by its place (0 is the first); sources that know one pad only have none after it.</summary>
    GamepadState ReadGamepad(int index) => index == 0 ? ReadGamepad() : default;
}
