/*
 * Checks when a gamepad's state becomes visible through Input and that pads are kept apart. Each
 * test puts a ScriptedInput behind Input.Source, and world.Frame carries what it holds into Input.
 * The calls without an index do not answer for pad 1, which the second test drives alone.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Core;

public class GamepadInputTests
{
    [Fact]
    public void TheGamepadIsReadAtTheInputStepAndForgottenByANewWorld()
    {
        var world = new World();
        var input = new ScriptedInput();
        Input.Source = input;
        input.Gamepad = new GamepadState { Connected = true, LeftStick = new Vector2(0, 1), Buttons = GamepadButtons.South | GamepadButtons.Start };
        // Filling the source changes nothing yet: its state is taken over during a frame.
        Assert.False(Input.Gamepad.Connected);
        world.Frame(0.016f);
        Assert.True(Input.Gamepad.Connected);
        Assert.Equal(new Vector2(0, 1), Input.Gamepad.LeftStick);
        Assert.True(Input.Gamepad.IsDown(GamepadButtons.South));
        Assert.False(Input.Gamepad.IsDown(GamepadButtons.East));
        Assert.False(Input.Gamepad.IsDown(GamepadButtons.None));
        // Building a world clears the state at once, with no frame run in between.
        new World();
        Assert.False(Input.Gamepad.Connected);
    }

    [Fact]
    public void TheSecondGamepadIsReadOnItsOwnAndItsPressesAreItsOwn()
    {
        var world = new World();
        var input = new ScriptedInput();
        Input.Source = input;
        input.SetButton(1, GamepadButtons.South, true);
        input.SetLeftStick(1, new Vector2(1, 0));
        world.Frame(0.016f);

        Assert.False(Input.Gamepad.Connected);
        Assert.True(Input.GamepadAt(1).Connected);
        Assert.Equal(new Vector2(1, 0), Input.GamepadAt(1).LeftStick);
        Assert.True(Input.WentDown(1, GamepadButtons.South));
        Assert.False(Input.WentDown(GamepadButtons.South));
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        // Use spends the press, so a second query in the same frame no longer sees it.
        Input.Use(1, GamepadButtons.South);
        Assert.False(Input.WentDown(1, GamepadButtons.South));
        // Places past the pads read are never connected and never pressed.
        Assert.False(Input.GamepadAt(InputState.GamepadCount).Connected);
        Assert.False(Input.WentDown(-1, GamepadButtons.South));

        // South is still held in the script here, and a held button must not count as a new press.
        world.Frame(0.016f);
        Assert.False(Input.WentDown(1, GamepadButtons.South));
        input.Unplug(1);
        world.Frame(0.016f);
        Assert.False(Input.GamepadAt(1).Connected);
    }
}
