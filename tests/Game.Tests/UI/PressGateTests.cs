using System.Numerics;
using BalloonArena.Engine;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.UI;

/// <summary>
/// The end of a round as a player meets it: the results hold presses back for a moment after they appear, a press
/// held from play presses nothing until it has been let go, and then one press leads on to the next level.
/// </summary>
public class PressGateTests
{
    private static HeadlessGame RoundOfTwoSeconds()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameManager.DISPLAY_LEVEL_KEY, 2);
        prefs.SetInt(GameProgressManager.LEVEL_KEY, 1);
        var game = new HeadlessGame(prefs);
        GameManager.Instance.m_roundTimer = 2;
        game.StartRound();
        return game;
    }

    private static Vector2 Continue(HeadlessGame game) =>
        game.Screen.Transform.Find("ContinueButton")!.Object.GetComponent<UiRect>()!.GetScreenRect().Centre;

    // The press itself, without waiting for the screen to take it.
    private static void Hold(HeadlessGame game, string how, bool down)
    {
        switch (how)
        {
            case "Space": game.Input.SetKey(Key.Space, down); break;
            case "Enter": game.Input.SetKey(Key.Enter, down); break;
            case "South": game.Input.SetButton(GamepadButtons.South, down); break;
            default: game.Input.SetPointer(game.Screen is LevelCompleteScreen ? Continue(game) : new Vector2(540, 500), down); break;
        }
    }

    private static void PressNow(HeadlessGame game, string how)
    {
        Hold(game, how, true);
        game.RunFrames(2);
        Hold(game, how, false);
        game.RunFrames(1);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("South")]
    [InlineData("Pointer")]
    public void APressJustAfterTheResultsAppearPressesNothingAndOneLaterLeadsToTheNextLevel(string how)
    {
        var game = RoundOfTwoSeconds();
        for (int i = 0; i < 300 && game.Screen is not LevelCompleteScreen; i++) game.RunFrames(1);
        Assert.IsType<LevelCompleteScreen>(game.Screen);

        game.RunSeconds(0.1f);
        PressNow(game, how);
        Assert.IsType<LevelCompleteScreen>(game.Screen);

        game.RunSeconds(Screen.PRESS_DELAY);
        PressNow(game, how);
        game.RunFrames(3);
        Assert.IsType<StartScreen>(game.Screen);
        Assert.Equal(3, GameManager.Instance.DisplayLevel);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("South")]
    [InlineData("Pointer")]
    public void AFireHeldThroughTheBuzzerLeavesTheResultsShowingUntilItIsLetGoAndPressedAgain(string how)
    {
        var game = RoundOfTwoSeconds();
        game.RunSeconds(1.5f);
        Hold(game, how, true);
        game.RunSeconds(3);
        Assert.IsType<LevelCompleteScreen>(game.Screen);

        // Let go over the control: a release is no press.
        if (how == "Pointer") Hold(game, how, true);
        game.RunFrames(1);
        Hold(game, how, false);
        game.RunFrames(2);
        Assert.IsType<LevelCompleteScreen>(game.Screen);

        PressNow(game, how);
        game.RunFrames(3);
        Assert.IsType<StartScreen>(game.Screen);
    }
}
