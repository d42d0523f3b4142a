using UI;

/// <summary>The last screen of a level: its control removes the level and prepares the next one.</summary>
public class GameOverScreen : Screen
{
    public void ResetLevel() => GameManager.Instance.CleanScenario();
}
