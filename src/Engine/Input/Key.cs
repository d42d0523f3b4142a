namespace BalloonArena.Engine;

/// <summary>The keys the game and the host look at.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    F1,
    F3,
    Tab,
    P,
    F11,
    LeftShift,
    RightShift,
    LeftAlt,
    RightAlt,
    KeypadEnter,
    RightControl,
}
