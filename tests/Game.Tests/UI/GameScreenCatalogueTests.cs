/*
 * Checks how GameScreenManager turns screen identifiers into template paths and puts the screens
 * on ScreenManager's stack. The constructor first makes a new world and a root canvas, because the
 * screens are placed under that canvas. The tests then look at the stack, the canvas's children
 * and the exceptions thrown.
 */
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Game.Tests.UI;

public class GameScreenCatalogueTests
{
    private readonly World _world;

    public GameScreenCatalogueTests()
    {
        _world = new World();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        ScreenManager.Instance.SetRootCanvas(canvas.AddComponent<Canvas>());
    }

    [Fact]
    public void NamesArePathsUnderPrefabsScreens()
    {
        Assert.Equal("Prefabs/Screens/GameOverScreen", GameScreenManager.GetScreenName(GameScreenManager.ScreenID.GAME_OVER));
        Assert.Equal(6, GameScreenManager.ScreenNames.Length);
        // Six names make 0 to 5 the valid range, so 6 is the first value past the end.
        Assert.Throws<IndexOutOfRangeException>(() => GameScreenManager.GetScreenName((GameScreenManager.ScreenID)6));
    }

    [Fact]
    public void ReplacingTheStartScreenWithTheGameScreenLeavesOneGameScreen()
    {
        var start = GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        var game = GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        // The replaced screen is looked for only after a frame has passed, when it must be gone.
        _world.Frame(0.016f);

        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
        Assert.Same(game, ScreenManager.Instance.GetCurrentScreen());
        Assert.Equal(ScreenID.GAMEPLAY_SCREEN, game.GetScreenID());
        Assert.Equal("GameScreen", game.Name);
        Assert.False(start.Exists());
    }

    [Fact]
    public void NoneLeadsToNoTemplateAndLeavesTheStackAlone()
    {
        var start = GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        // The failure must come before the old screen is touched: it stays current and remains the
        // canvas's only child.
        Assert.Throws<InvalidOperationException>(() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.NONE, false));
        Assert.Same(start, ScreenManager.Instance.GetCurrentScreen());
        Assert.Equal(1, ScreenManager.Instance.GetCanvas()!.Transform.ChildCount);
    }
}
