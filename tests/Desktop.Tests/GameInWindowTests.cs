/*
 * Plays two seconds of a round in the shared window at two picture sizes, then checks that the
 * clock label and the blue car in the captured frame agree with the game's state.
 */
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class GameInWindowTests
{
    private readonly DesktopHost _host;

    public GameInWindowTests(WindowFixture window) => _host = window.Host;

    [Theory]
    [InlineData(WindowFixture.Width, WindowFixture.Height)]
    [InlineData(1080, 1080)]
    public void ARoundRunsInTheWindowAndThePlayersCarIsDrawnWhereTheCameraSeesIt(int width, int height)
    {
        using var game = new GameInWindow(_host, width: width, height: height);
        game.StartRound();
        game.RunSeconds(2);
        var clock = game.On<GameScreen>().Transform.Find("Clock/Text")!.Object.GetComponent<Label>()!;
        Assert.Equal("43", clock.Text);

        game.SaveIfAsked($"round-{width}x{height}");
        var frame = game.Capture();
        Assert.Equal((width, height), (frame.Width, frame.Height));
        // The camera gives screen points with y counted up from the bottom, while frame rows count
        // down from the top, so y is subtracted from the frame's height.
        var at = Camera.Main!.WorldToScreenPoint(game.PlayerCar.Transform.Position);
        int x = (int)at.X, y = frame.Height - (int)at.Y;
        var blue = 0;
        // The square is 41 by 41, or 1681 pixels; more than 200 blue ones is about an eighth of
        // it.
        for (int dy = -20; dy <= 20; dy++)
            for (int dx = -20; dx <= 20; dx++)
                if (PixelChecks.IsBlue(frame[x + dx, y + dy])) blue++;
        Assert.True(blue > 200, $"blue pixels around the player's car at ({x}, {y}): {blue}");
    }
}
