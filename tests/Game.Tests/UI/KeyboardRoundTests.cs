using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.UI;

/// <summary>Whole-game rounds played with the keyboard or a gamepad alone: steering, charging and firing.</summary>
public class KeyboardRoundTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCarTurnsToTheRightOfTheScreenAndFiresOnARelease(bool pad)
    {
        var game = new HeadlessGame();
        // Menus too: Enter on the start screen plays, Enter on the tutorial continues.
        if (pad) game.Press(GamepadButtons.South);
        else game.Press(Key.Enter);
        Assert.IsType<GameScreen>(game.Screen);
        game.RunSeconds(4.7f);
        if (pad) game.Press(GamepadButtons.South);
        else game.Press(Key.Enter);
        Assert.Equal(1, Time.TimeScale);

        // The player's car alone: the computer cars' paths differ with the objects earlier tests made (their ids
        // reseed the roaming), and a car they spin or bump cannot fire at that moment.
        GameManager.Instance.ToggleAICars(false);
        foreach (var m in game.World.FindAllActive<Missile>()) m.Object.Destroy();
        var car = GameManager.Instance.m_spawnedCars[0];
        if (pad)
        {
            game.Input.SetLeftStick(new Vector2(1, 0));
            game.Input.SetButton(GamepadButtons.South, true);
        }
        else
        {
            game.Input.SetKey(Key.Right, true);
            game.Input.SetKey(Key.Space, true);
        }
        game.RunSeconds(1.2f);
        Assert.Empty(PlayersRockets(game));
        if (pad) game.Input.SetButton(GamepadButtons.South, false);
        else game.Input.SetKey(Key.Space, false);
        game.RunFrames(2);

        Assert.Single(PlayersRockets(game));
        // Screen right is world +x: the car has turned to face it.
        Assert.True(car.Transform.Forward.X > 0.9f, $"the car faces {car.Transform.Forward}");
    }

    internal static IEnumerable<Missile> PlayersRockets(HeadlessGame game) =>
        game.World.FindAllActive<Missile>().Where(m => m.m_owner.Exists() && m.m_owner.IsPlayer);
}
