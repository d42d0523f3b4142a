using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>The on-screen marker of the joystick's anchor, shown while the finger is down.</summary>
public class InputPositioner : Component
{
    protected static InputPositioner? s_instance;

    static InputPositioner() => SingletonRegistry.Register(() => s_instance = null);

    private readonly TouchArea.InputEvent m_onInput;

    public InputPositioner() => m_onInput = TouchArea_Input;

    /// <summary>Moves the marker that was created last to a point in screen pixels; without a live marker, nothing.</summary>
    public static void SetScreenPoint(Vec3 screenPoint)
    {
        if (!s_instance.Exists()) return;
        // The game's root canvas; a scene without the game manager (a test arena) has the marker's own.
        var canvas = GameManager.Existing?.Canvas.OrNone() ?? s_instance.GetComponent<UiRect>()?.Canvas;
        if (canvas is null) return;
        s_instance.Transform.LocalPosition = canvas.ScreenToCanvasPosition(screenPoint);
    }

    protected override void OnCreate()
    {
        s_instance = this;
        TouchArea.Input += m_onInput;
        Object.SetActive(false);
    }

    protected override void OnDestroy() => TouchArea.Input -= m_onInput;

    protected void TouchArea_Input(TouchArea.PressType inputType)
    {
        if (inputType == TouchArea.PressType.DOWN)
        {
            Object.SetActive(true);
            var p = Input.Pointer.Position;
            SetScreenPoint(new Vec3(p.X, p.Y, 0));
        }
        else Object.SetActive(false);
    }
}
