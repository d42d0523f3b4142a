namespace BalloonArena.Engine;

/// <summary>A kind of input device; the one used last decides who steers and whether a keyboard focus shows.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
