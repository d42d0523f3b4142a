using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>A full-screen UI element whose pointer presses and releases become one process-wide event.</summary>
public class TouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void InputEvent(PressType press);

    // Kept in an array, so that handlers made ahead subscribe in a round without allocating.
    private static readonly Subscribers<InputEvent> s_input = new();

    public static event InputEvent? Input
    {
        add => s_input.Add(value);
        remove => s_input.Remove(value);
    }

    static TouchArea() => SingletonRegistry.Register(s_input.Clear);

    public static void SendInputEvent(PressType press)
    {
        foreach (var handler in s_input) handler(press);
    }

    public void OnPointerDown(PointerEvent e) => SendInputEvent(PressType.DOWN);

    // The release reaches the element that took the press wherever the finger leaves the screen.
    public void OnPointerUp(PointerEvent e) => SendInputEvent(PressType.UP);
}
