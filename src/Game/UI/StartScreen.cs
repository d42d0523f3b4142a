using UI;

/// <summary>The screen before a round: its start control begins the game.</summary>
public class StartScreen : Screen
{
    public void StartGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

    /// <summary>Starts the level as a round for two players on one screen.</summary>
    public void StartTwoPlayers()
    {
        GameManager.Instance.StartTwoPlayers();
        StartGame();
    }

    public void OpenSettings() => GamePause.Current?.OpenSettings();
}
