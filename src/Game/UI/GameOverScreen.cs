using UI;

/// <summary>
/// The last screen of a level, passed through on the way to the next one: as soon as it is shown it removes the
/// level and prepares the next, whose start screen then replaces it, so the results' one control leads straight on.
/// </summary>
public class GameOverScreen : Screen
{
    private bool m_reset;

    // Only as the screen shown, in a game with a level to clear; a copy elsewhere waits to be told.
    protected override void OnStart()
    {
        if (ScreenManager.Existing?.GetCurrentScreen() == this && GameManager.Existing is not null) ResetLevel();
    }

    /// <summary>Removes the level and prepares the next one; once per screen, however often it is asked.</summary>
    public void ResetLevel()
    {
        if (m_reset) return;
        m_reset = true;
        GameManager.Instance.CleanScenario();
    }
}
