/*
 * Checks when gamepad state set on a scripted source shows through the static Input front: not
 * before a world has run a frame, and no longer once another world is constructed.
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
        Assert.False(Input.Gamepad.Connected);
        world.Frame(0.016f);
        Assert.True(Input.Gamepad.Connected);
        Assert.Equal(new Vector2(0, 1), Input.Gamepad.LeftStick);
        Assert.True(Input.Gamepad.IsDown(GamepadButtons.South));
        Assert.False(Input.Gamepad.IsDown(GamepadButtons.East));
        // None has no bits, so a plain test that the asked bits are all down would be true here;
        // IsDown has to answer false.
        Assert.False(Input.Gamepad.IsDown(GamepadButtons.None));
        new World();
        Assert.False(Input.Gamepad.Connected);
    }
}
