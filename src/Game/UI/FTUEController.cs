using BalloonArena.Engine;

/// <summary>
/// The first-level tutorial overlay: while it is open the game stands still (time scale 0) and the computer
/// cars are hidden; its continue control resumes the game and starts the round.
/// </summary>
public class FTUEController : Component
{
    [Data] internal SceneObject? m_tapToContinue;

    protected override void OnCreate()
    {
        Time.TimeScale = 0;
        GameManager.Instance.ToggleAICars(false);
    }

    public void ShowContinueButton()
    {
        if (m_tapToContinue.Exists() && !m_tapToContinue.ActiveInHierarchy) m_tapToContinue.SetActive(true);
    }

    public void ContinueButton()
    {
        Time.TimeScale = 1;
        GameManager.Instance.ToggleAICars(true);
        GetComponentInParent<GameScreen>()?.StartGameplay();
        Object.SetActive(false);
    }
}
