using UI;

/// <summary>The game's screens by identifier, with the resource paths of their templates.</summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
    }

    public static readonly string[] ScreenNames =
    [
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
    ];

    public static string GetScreenName(ScreenID screen) => ScreenNames[(int)screen];

    public static Screen PushScreen(ScreenID screen, bool pushBehind) =>
        ScreenManager.Instance.PushScreen(GetScreenName(screen), pushBehind);

    public static Screen ReplaceScreen(ScreenID screen, bool pushBehind) =>
        ScreenManager.Instance.ReplaceScreen(GetScreenName(screen), pushBehind);

    public static void PopScreen() => ScreenManager.Instance.PopScreen();
}
