using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Controls;

/// <summary>The keyboard and a gamepad drive the player's car like the finger: steering in screen directions,
/// a held fire key or button charging the same gauge and its release firing.</summary>
public class KeyboardAndPadDrivingTests
{
    private const float Half = 0.70710677f;
    private readonly TouchRig _rig = new(withGauge: true);

    private void Frame(float dt = 1 / 60f) => _rig.World.Frame(dt);

    // Held keys, and the heading and push direction they give.
    public static TheoryData<Key[], float, float, float> Keys => new()
    {
        { [Key.Up], 0, 0, 1 },
        { [Key.W], 0, 0, 1 },
        { [Key.Right], 90, 1, 0 },
        { [Key.D], 90, 1, 0 },
        { [Key.Down], -180, 0, -1 },
        { [Key.Left], -90, -1, 0 },
        { [Key.Down, Key.A], -135, -Half, -Half },
        { [Key.Up, Key.Right], 45, Half, Half },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void SteeringKeysTurnTheCarInScreenDirections(Key[] keys, float heading, float x, float z)
    {
        foreach (var key in keys) _rig.Pointer.SetKey(key, true);
        Frame();
        Frame();

        Assert.Equal(1, _rig.Car.Starts);
        Assert.Equal(2, _rig.Car.Changes.Count);
        var (angle, direction) = _rig.Car.Changes[^1];
        Assert.Equal(heading, angle, 3);
        Assert.Equal(new Vec3(x, 0, z), direction, new Vec3Comparer());

        foreach (var key in keys) _rig.Pointer.SetKey(key, false);
        Frame();
        Assert.Equal(1, _rig.Car.Stops);
        Assert.Equal(0, _rig.Car.Rockets);
        // Nothing marks an anchor: the marker belongs to the finger.
        Assert.False(_rig.Gauge!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 90f)]
    [InlineData(-0.3f, -0.3f, -135f)]
    public void TheLeftStickSteersAsAJoystickDrag(float sx, float sy, float heading)
    {
        _rig.Pointer.SetLeftStick(new Vector2(sx, sy));
        Frame();
        // A stick pushed only a little is not yet taken for the pad being used.
        if (new Vector2(sx, sy).Length() < 0.5f)
        {
            Assert.Empty(_rig.Car.Changes);
            _rig.Pointer.SetButton(GamepadButtons.North, true);
            Frame();
        }
        Assert.Equal(heading, _rig.Car.Changes[^1].Angle, 3);
    }

    public static TheoryData<bool, int, int> Holds => new()
    {
        { false, 10, 1 },
        { false, 9, 0 },
        { true, 10, 1 },
        { true, 9, 0 },
        { false, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void HoldingSpaceOrSouthChargesTheGaugeAndTheReleaseFiresAfterAFullCharge(bool pad, int heldFrames, int rockets)
    {
        void Hold(bool down)
        {
            if (pad) _rig.Pointer.SetButton(GamepadButtons.South, down);
            else _rig.Pointer.SetKey(Key.Space, down);
        }

        Hold(true);
        Frame(0.1f);
        Assert.True(_rig.Gauge!.Object.ActiveSelf);
        Assert.Equal(1, _rig.Car.Starts);
        for (int i = 1; i < heldFrames; i++) Frame(0.1f);
        Hold(false);
        Frame(0.1f);

        Assert.Equal(rockets, _rig.Car.Rockets);
        Assert.Equal(1, _rig.Car.Stops);
        Assert.False(_rig.Controller.RocketCharged);
        Assert.False(_rig.Gauge.Object.ActiveSelf);
    }

    [Fact]
    public void LettingGoOfFireWhileSteeringFiresAndKeepsThePush()
    {
        _rig.Pointer.SetKey(Key.Right, true);
        _rig.Pointer.SetKey(Key.Space, true);
        for (int i = 0; i < 11; i++) Frame(0.1f);
        _rig.Pointer.SetKey(Key.Space, false);
        Frame(0.1f);

        Assert.Equal(1, _rig.Car.Rockets);
        // Stopped for the shot, then pushing again at once while the arrow is held.
        Assert.Equal((2, 1), (_rig.Car.Starts, _rig.Car.Stops));
        _rig.Pointer.SetKey(Key.Right, false);
        Frame(0.1f);
        Assert.Equal(2, _rig.Car.Stops);
    }

    [Fact]
    public void TheDeviceUsedLastSteers()
    {
        var anchor = new Vector2(540, 960);
        _rig.Touch(anchor);
        _rig.Touch(anchor + new Vector2(100, 0));
        Assert.Equal(90, _rig.Car.Changes[^1].Angle, 3);

        // A key pressed while the finger is down takes over the steering ...
        _rig.Pointer.SetKey(Key.Up, true);
        Frame();
        Assert.Equal(0, _rig.Car.Changes[^1].Angle, 3);

        // ... until the finger moves again.
        _rig.Touch(anchor + new Vector2(0, -100));
        Assert.Equal(-180, _rig.Car.Changes[^1].Angle, 3);
        _rig.Touch(anchor + new Vector2(0, -110));
        Assert.Equal(-180, _rig.Car.Changes[^1].Angle, 3);
    }

    [Fact]
    public void AKeyPressTakenByTheMenusChargesNothing()
    {
        _rig.World.AddSystem(new SpaceTaker());
        _rig.Pointer.SetKey(Key.Space, true);
        for (int i = 0; i < 12; i++) Frame(0.1f);
        _rig.Pointer.SetKey(Key.Space, false);
        Frame(0.1f);
        Assert.Equal((0, 0, 0), (_rig.Car.Starts, _rig.Car.Stops, _rig.Car.Rockets));
    }

    // Stands in for a menu that used the key press before the car reads it (the UI reads input first).
    private sealed class SpaceTaker : IInputStage
    {
        public void ReadInput() => Input.Use(Key.Space);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vec3 v) => 0;
    }
}
