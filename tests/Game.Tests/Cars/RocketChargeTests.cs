/*
 * Drives the touch controller through a rig in fixed 0.1 s frames and checks when a held finger
 * has charged a rocket. Touch counts as the first charging frame and Hold adds the rest, so ten
 * frames make the full second that a shot needs.
 */
using BalloonArena.Game.Tests.Controls;
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

public class RocketChargeTests
{
    private static readonly Vector2 Finger = new(540, 960);

    // Frames of 0.1 s with the finger down, counting the frame of the press.
    [Theory]
    [InlineData(10, 1)]
    [InlineData(9, 0)]
    [InlineData(30, 1)]
    public void AReleaseFiresOnlyAfterAFullCharge(int heldFrames, int rockets)
    {
        var rig = new TouchRig();
        rig.Touch(Finger, 0.1f);
        // One frame less, because Touch already ran one: 10 gives 1.0 s and a rocket, 9 gives 0.9
        // s and none. Holding for 30 still fires a single rocket.
        rig.Hold(heldFrames - 1, 0.1f);
        rig.Release(0.1f);

        Assert.Equal(rockets, rig.Car.Rockets);
        Assert.False(rig.Controller.RocketCharged);
    }

    [Fact]
    public void TheNextTouchChargesFromZero()
    {
        var rig = new TouchRig();
        rig.Touch(Finger, 0.1f);
        rig.Hold(8, 0.1f);
        rig.Release(0.1f);

        rig.Touch(Finger, 0.1f);
        // The first press stopped at 0.9 s. Had that carried over, these five frames would reach
        // 1.4 s and count as charged.
        rig.Hold(4, 0.1f);
        Assert.False(rig.Controller.RocketCharged);
        rig.Hold(5, 0.1f);
        Assert.True(rig.Controller.RocketCharged);
    }

    [Fact]
    public void TheChargeIgnoresDragging()
    {
        var rig = new TouchRig();
        rig.Touch(Finger, 0.1f);
        for (int i = 1; i < 10; i++) rig.Touch(Finger + new Vector2(50 * i, -30 * i), 0.1f);
        rig.Release(0.1f);
        Assert.Equal(1, rig.Car.Rockets);
    }

    [Fact]
    public void TheGaugeFillsWithTheChargeAndStaysJustShortOfFullWhileHeld()
    {
        var rig = new TouchRig(withGauge: true);
        var gauge = rig.Gauge!;
        Assert.False(gauge.Object.ActiveSelf);

        rig.Touch(Finger, 0.1f);
        rig.Hold(4, 0.1f);
        Assert.True(gauge.Object.ActiveSelf);
        Assert.Equal(0.5f, gauge.FillAmount, 4);
        Assert.Equal(0.5f, gauge.Colour.R, 3);
        Assert.Equal(0.5f, gauge.Colour.G, 3);

        // Now 25 frames are held, well past full, yet the fill stops at 0.9.
        rig.Hold(20, 0.1f);
        Assert.True(rig.Controller.RocketCharged);
        Assert.Equal(0.9f, gauge.FillAmount, 4);
        Assert.True(gauge.Colour.G < 1);

        rig.Release(0.1f);
        Assert.False(gauge.Object.ActiveSelf);
    }
}
