using UI;

/// <summary>The screen before a round: its start control begins the game.</summary>
public class StartScreen : Screen
{
    public void StartGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);

    public void OpenSettings() => GamePause.Current?.OpenSettings();
}
