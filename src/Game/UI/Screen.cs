using BalloonArena.Engine;
using VexoCore.UI;

namespace UI;

/// <summary>The base of every screen template; instances live on the screen stack under the root canvas.</summary>
public class Screen : Component
{
    [Data] internal ScreenID m_screenID;
    [Data] internal UIAnimator? m_uiAnimator;

    public ScreenID GetScreenID() => m_screenID;

    /// <summary>Bound to a back control in a template.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance.PopScreen();

    /// <summary>Bound to a click on the screen's black backdrop in a template.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance.PopScreen();
}
