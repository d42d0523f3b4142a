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

    public static event InputEvent? Input;

    static TouchArea() => SingletonRegistry.Register(() => Input = null);

    public static void SendInputEvent(PressType press) => Input?.Invoke(press);

    public void OnPointerDown(PointerEvent e) => SendInputEvent(PressType.DOWN);

    // The release reaches the element that took the press wherever the finger leaves the screen.
    public void OnPointerUp(PointerEvent e) => SendInputEvent(PressType.UP);
}
