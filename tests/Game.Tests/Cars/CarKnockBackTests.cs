using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>Contacts throw the car back along the normal and shut driving for 0.1 s; the round's end outlasts the window.</summary>
public class CarKnockBackTests
{
    private readonly CarFixture _f = new();
    private readonly Car _car;
    private readonly CarMovement _m;

    public CarKnockBackTests()
    {
        _car = _f.Car("car");
        _m = _car.m_carMovement!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
    }

    private Vec3 Velocity => _m.m_rigidBody!.Velocity;

    [Fact]
    public void DrivingIntoAWallThrowsTheCarBackAndShutsDrivingForATenthOfASecond()
    {
        _f.Wall(new Vec3(0, 0, 4), new Vec3(10, 1, 1));
        _m.ControlStart();
        _m.ControlChanged(0, Vec3.UnitZ);
        int frames = 0;
        while (_m.m_inputEnabled && frames++ < 120) _f.World.Frame(CarFixture.Dt);
        Assert.False(_m.m_inputEnabled);
        // The throw acts in the next physics step, which at 60 frames a second may come a frame later.
        _f.World.RunFrames(2, CarFixture.Dt);
        Assert.True(Velocity.Z < -5, $"thrown back at {Velocity}");
        Assert.Equal(0, Velocity.X, 3);
        _f.Seconds(0.1f);
        Assert.True(_m.m_inputEnabled);
    }

    [Fact]
    public void AContactInsideTheWindowOrWhileDrivingIsOffThrowsNothing()
    {
        _m.PushBack(Vec3.UnitX);
        _f.World.Frame(CarFixture.Dt);
        var thrown = Velocity;
        _m.PushBack(-Vec3.UnitX);
        _f.World.Frame(CarFixture.Dt);
        Assert.Equal(thrown, Velocity);

        _f.Seconds(0.2f);
        Assert.True(_m.m_inputEnabled);
        GameplayEvents.SendTimerFinishedEvent();
        var coasting = Velocity;
        _m.PushBack(-Vec3.UnitX);
        _f.World.Frame(CarFixture.Dt);
        Assert.Equal(coasting, Velocity);
    }

    [Fact]
    public void TheRoundEndingInsideTheWindowKeepsDrivingOff()
    {
        _m.ControlStart();
        _m.ControlChanged(0, Vec3.UnitZ);
        _m.PushBack(Vec3.UnitX);
        _f.World.Frame(CarFixture.Dt);
        GameplayEvents.SendTimerFinishedEvent();
        _f.Seconds(0.3f);
        Assert.False(_m.m_inputEnabled);
        // Not driven: the throw's speed is neither capped nor turned towards +z.
        Assert.True(Velocity.X > 10, $"{Velocity}");
        Assert.Equal(0, Velocity.Z, 3);
    }

    [Fact]
    public void ACarHiddenInsideTheWindowDrivesAgainWhenShown()
    {
        _m.PushBack(Vec3.UnitX);
        _car.Object.SetActive(false);
        _f.Seconds(0.3f);
        _car.Object.SetActive(true);
        Assert.True(_m.m_inputEnabled);
    }
}
