using UI;

/// <summary>Shown when the round clock has run out; leads on to the game-over screen.</summary>
public class LevelCompleteScreen : Screen
{
    public void ResetGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
}
