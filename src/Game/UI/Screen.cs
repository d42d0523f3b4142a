using BalloonArena.Engine;
using VexoCore.UI;

namespace UI;

/// <summary>
/// The base of every screen template; instances live on the screen stack under the root canvas. A screen that has
/// just been shown holds its controls' presses back for a moment, and while a press held from before it appeared
/// (a finger, the fire key) has not been let go, so a tap or a shot at the end of play does not press a control.
/// </summary>
public class Screen : Component, IPressGate
{
    /// <summary>Real seconds after a screen is shown before its controls take presses.</summary>
    public const float PRESS_DELAY = 0.4f;

    [Data] internal ScreenID m_screenID;
    [Data] internal UIAnimator? m_uiAnimator;

    private readonly PressGuard m_pressGuard = new(PRESS_DELAY);

    public ScreenID GetScreenID() => m_screenID;

    public bool TakesPresses => m_pressGuard.TakesPresses;

    /// <summary>Bound to a back control in a template.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance.PopScreen();

    /// <summary>Bound to a click on the screen's black backdrop in a template.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance.PopScreen();

    protected override void OnEnable() => m_pressGuard.Open();

    protected override void OnUpdate() => m_pressGuard.Observe();
}
