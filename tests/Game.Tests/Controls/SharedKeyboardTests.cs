/*
 * Puts two controllers in one world, feeds them scripted keys, pads and a pointer, and reads back
 * from two recorders what was asked of the cars. The constructor gives the rig's own controller
 * seat 0 and an added one seat 1. A test sets input, runs frames so that the controllers see it,
 * then checks the recorders. Keys and buttons stay down until the test lets them go.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Controls;

/// <summary>Two players on one screen: each car answers its own half of the keyboard, its own pad and (the
/// first only) the pointer, and nothing of the other's.</summary>
public class SharedKeyboardTests
{
    private readonly TouchRig _rig = new();
    private readonly RecordingControllable _first;
    private readonly RecordingControllable _second;
    private readonly Controller _secondController;

    public SharedKeyboardTests()
    {
        _first = _rig.Car;
        (_secondController, _second) = _rig.AddCar();
        _rig.Controller.TakeSeat(0);
        _secondController.TakeSeat(1);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rig.World.Frame(1 / 60f);
    }

    // A steering key, the seat it belongs to and the heading it gives.
    public static TheoryData<Key, int, float> SteeringKeys => new()
    {
        { Key.W, 0, 0 },
        { Key.D, 0, 90 },
        { Key.A, 0, -90 },
        { Key.Up, 1, 0 },
        { Key.Right, 1, 90 },
        { Key.Down, 1, -180 },
    };

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void ASteeringKeyTurnsOnlyItsOwnSeatsCar(Key key, int seat, float heading)
    {
        _rig.Pointer.SetKey(key, true);
        Frames(2);

        // The acting seat picks which recorder must have moved; the other must have no changes and
        // no starts.
        var (mine, other) = seat == 0 ? (_first, _second) : (_second, _first);
        Assert.Equal(heading, mine.Changes[^1].Angle, 3);
        Assert.Empty(other.Changes);
        Assert.Equal(0, other.Starts);
    }

    /// <summary>
    /// A full charge takes a long hold: 70 frames at 1/60 s are about 1.17 s. The release needs a
    /// frame of its own, because the recorder counts a rocket in ControlStop, and there only if
    /// RocketCharged is true.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 0)]
    [InlineData(Key.Enter, 1)]
    [InlineData(Key.RightControl, 1)]
    public void AFireKeyChargesAndFiresOnlyItsOwnSeatsCar(Key key, int seat)
    {
        _rig.Pointer.SetKey(key, true);
        Frames(70);
        _rig.Pointer.SetKey(key, false);
        Frames(1);

        var (mine, other) = seat == 0 ? (_first, _second) : (_second, _first);
        Assert.Equal(1, mine.Rockets);
        Assert.Equal(0, other.Rockets);
        Assert.Equal(0, other.Starts);
    }

    [Fact]
    public void EachPadDrivesItsOwnSeatAndThePointerIsTheFirstPlayers()
    {
        _rig.Pointer.SetLeftStick(1, new Vector2(1, 0));
        _rig.Pointer.SetButton(1, GamepadButtons.South, true);
        Frames(70);
        _rig.Pointer.SetButton(1, GamepadButtons.South, false);
        Frames(1);
        Assert.Equal(90, _second.Changes[^1].Angle, 3);
        Assert.Equal(1, _second.Rockets);
        Assert.Empty(_first.Changes);

        // The second player keeps steering with the stick while the first presses and drags the pointer.
        int secondStarts = _second.Starts;
        // The first touch is the press and the second a drag. Going from y 500 to 800 at the same
        // x gives heading 0, as W does.
        _rig.Touch(new Vector2(500, 500));
        _rig.Touch(new Vector2(500, 800));
        Assert.Equal(0, _first.Changes[^1].Angle, 3);
        Assert.Equal(90, _second.Changes[^1].Angle, 3);
        Assert.Equal(secondStarts, _second.Starts);
    }

    [Fact]
    public void ASeatIsZeroOrOne()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.Controller.TakeSeat(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.Controller.TakeSeat(-1));
        // The rejected calls leave the seat given in the constructor.
        Assert.Equal(0, _rig.Controller.Seat);
    }
}
