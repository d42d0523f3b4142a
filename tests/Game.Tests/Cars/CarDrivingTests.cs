/*
 * Drives cars through their movement component and reads back velocity and heading. ControlStart
 * marks the touch, ControlChanged stores a target angle and a push direction, and the world's
 * frames turn these into motion. Nothing moves until the countdown-finished event is sent, and the
 * timer-finished event stops the pushing again. Time passes only through the fixture, so speeds
 * and angles depend on the number and length of the steps run.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>Push, turn and speed cap of the car's movement, and when driving is on.</summary>
public class CarDrivingTests
{
    private readonly CarFixture _f = new();

    /// <summary>
    /// Local yaw in degrees.
    /// </summary>
    private static float Heading(Car car) => car.Transform.LocalEulerAngles.Y;

    [Fact]
    public void BeforeTheCountdownEndsSteeringIsStoredButNothingMoves()
    {
        var car = _f.Car("car");
        var m = car.m_carMovement!;
        m.ControlStart();
        m.ControlChanged(90, Vec3.UnitX);
        _f.Seconds(0.5f);
        Assert.Equal(90, m.m_targetRotation);
        Assert.Equal(Vec3.UnitX, m.m_direction);
        Assert.Equal(Vec3.Zero, car.Transform.Position);
        Assert.Equal(0, Heading(car), 3);
    }

    [Fact]
    public void AfterTheRoundTheCarCoastsUnbraked()
    {
        var car = _f.Car("car");
        var m = car.m_carMovement!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        m.ControlStart();
        m.ControlChanged(0, Vec3.UnitZ);
        _f.Seconds(1);
        // One second of full push is enough to reach the cap of 10.
        Assert.Equal(10, m.m_rigidBody!.Velocity.Length(), 3);
        GameplayEvents.SendTimerFinishedEvent();
        // The last push was added before the round ended and acts in the next step.
        _f.World.Frame(CarFixture.Dt);
        // That last push can lift the speed slightly over the cap, so the coasting speed is
        // compared with this reading and not with 10.
        float speed = m.m_rigidBody.Velocity.Length();
        Assert.True(speed >= 10);
        _f.Seconds(0.5f);
        Assert.Equal(speed, m.m_rigidBody.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 7.5f)]
    public void SpeedIsCappedAtFullPushAndAtThreeQuartersAfterRelease(bool touching, float cap)
    {
        var car = _f.Car("car");
        var m = car.m_carMovement!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // Longer than one unit and without an X part: the cap has to hold whatever the length, and
        // no sideways speed may appear.
        m.ControlChanged(0, new Vec3(0, 3, 2));
        // Without this call the car is still pushed along the stored direction, but only up to
        // 7.5, three quarters of 10.
        if (touching) m.ControlStart();
        _f.Seconds(3);
        Assert.Equal(cap, m.m_rigidBody!.Velocity.Length(), 2);
        Assert.Equal(0, m.m_rigidBody.Velocity.X, 3);
    }

    [Fact]
    public void AZeroDirectionPushesNothing()
    {
        var car = _f.Car("car");
        GameplayEvents.SendInitialCountDownFinishedEvent();
        car.m_carMovement!.ControlStart();
        // No direction was ever given, so the touch alone must leave the car at rest.
        _f.Seconds(0.5f);
        Assert.Equal(Vec3.Zero, car.m_carMovement.m_rigidBody!.Velocity);
    }

    // Degrees turned in one 0.1 s frame at 90 degrees per second: the base rate times 1 + the wrapped gap / 360.
    [Theory]
    [InlineData(350f, 10f, 9f * (1 + 340f / 360), 1f)]
    [InlineData(0f, 180f, 9f * 1.5f, 1f)]
    [InlineData(0f, 180f, 9f, 0f)]
    [InlineData(0f, -90f, 9f * 1.75f, 1f)]
    public void TheNoseTurnsTheShortWayAtTheRateOfTheWrappedGap(float from, float to, float degrees, float farMultiplier)
    {
        var car = _f.Car("car", heading: from);
        var m = car.m_carMovement!;
        m.m_farTurnMultiplier = farMultiplier;
        m.ControlChanged(to, Vec3.Zero);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        _f.World.Frame(0.1f);
        // Brings the difference into -180 to 180. From 350 to 10 the nose turns 9 * (1 + 340/360)
        // = 17.5 degrees and ends at 7.5; the raw difference of -342.5 becomes 17.5.
        float turned = (float)Math.IEEERemainder(Heading(car) - from, 360);
        Assert.Equal(degrees, MathF.Abs(turned), 2);
        float shorter = (float)Math.IEEERemainder(to - from, 360);
        // A half turn is equally short both ways, so its direction is not checked.
        if (MathF.Abs(shorter) < 179) Assert.Equal(MathF.Sign(shorter), MathF.Sign(turned));
        // The stored target is the wrapped angle: -90 is kept as 270, which is also why its gap
        // counts as 270/360 = 0.75 in the rate.
        Assert.Equal(m.ClampRotations(to), m.m_targetRotation);
    }

    /// <summary>
    /// Whole turns are added or taken until the angle fits: 725 - 720 = 5 and -180 + 360 = 180.
    /// Both ends are allowed, so 360 stays 360 while -720 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(360f, 360f)]
    [InlineData(725f, 5f)]
    [InlineData(-180f, 180f)]
    [InlineData(-720f, 0f)]
    public void RotationsWrapIntoZeroTo360(float angle, float wrapped) =>
        Assert.Equal(wrapped, new CarMovement().ClampRotations(angle));

    [Fact]
    public void TheTurnKeepsPitchAndRoll()
    {
        var car = _f.Car("car");
        car.Transform.LocalEulerAngles = new Vec3(10, 0, 5);
        car.m_carMovement!.ControlChanged(90, Vec3.Zero);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // At 90 degrees per second or more, three seconds are ample for the quarter turn, so the
        // yaw has settled when it is read.
        _f.Seconds(3);
        var euler = car.Transform.LocalEulerAngles;
        Assert.Equal(10, euler.X, 2);
        Assert.Equal(90, euler.Y, 2);
        Assert.Equal(5, euler.Z, 2);
    }

    [Fact]
    public void ASpinningCarIsNeitherPushedNorTurned()
    {
        var car = _f.Car("car");
        var m = car.m_carMovement!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        m.ControlStart();
        m.ControlChanged(90, Vec3.UnitX);
        // Losing a balloon starts the spin, before any frame could act on the push and turn given
        // above.
        car.RemoveBalloon();
        // Has to stay shorter than the spin, or driving would resume before the checks.
        _f.Seconds(0.5f);
        Assert.Equal(Vec3.Zero, m.m_rigidBody!.Velocity);
        Assert.Equal(0, Heading(car), 3);
    }
}
