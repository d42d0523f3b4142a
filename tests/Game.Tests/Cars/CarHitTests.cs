/*
 * Hits a car by calling RemoveBalloon directly, without a rocket, and reads its velocity,
 * balloons, points and animator state. A started car holds three balloons, and its spin clip lasts
 * one second. While it spins, further hits and shots are refused, so a test that needs several
 * hits to count runs the spin out between them. The last test covers an ordinary shot from a car
 * that is not spinning.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>The hit reaction: stop, spin about a second, lose the newest balloon; spinning shields and grounds the car.</summary>
public class CarHitTests
{
    private readonly CarFixture _f = new();

    [Fact]
    public void AHitStopsTheCarSpinsItAndCostsOneBalloon()
    {
        var car = _f.Car("car");
        car.m_carMovement!.m_rigidBody!.Velocity = new Vec3(3, 0, 4);
        car.RemoveBalloon();
        Assert.True(car.Animating);
        Assert.Equal(Vec3.Zero, car.m_carMovement.m_rigidBody.Velocity);
        Assert.Equal(Car.ANIM_CAR_SPIN, car.m_animator!.GetAnimator()!.CurrentStateName);
        Assert.Equal(2, car.m_rankedPlayer!.Points);
        _f.Seconds(1.2f);
        Assert.False(car.Animating);
    }

    [Fact]
    public void ASecondHitDuringTheSpinCostsNothingAndDoesNotRestartIt()
    {
        var car = _f.Car("car");
        car.RemoveBalloon();
        _f.Seconds(0.5f);
        // The new velocity is a marker: a hit that counted would set it back to zero.
        car.m_carMovement!.m_rigidBody!.Velocity = new Vec3(1, 0, 0);
        car.RemoveBalloon();
        Assert.Equal(2, car.m_currentBalloons);
        Assert.Equal(new Vec3(1, 0, 0), car.m_carMovement.m_rigidBody.Velocity);
        // This makes about 1.09 s since the first hit but only 0.59 s since the second, so a
        // restarted spin would still be running here.
        _f.Seconds(0.6f);
        Assert.False(car.Animating);
    }

    [Fact]
    public void AHitOnAnEmptyCarSpinsItAndLeavesItAtZero()
    {
        var car = _f.Car("car");
        for (int i = 0; i < 3; i++)
        {
            car.RemoveBalloon();
            // The wait outlasts the one-second spin; a hit inside it would cost no balloon and the
            // car would not reach zero.
            _f.Seconds(1.1f);
        }
        car.RemoveBalloon();
        Assert.True(car.Animating);
        Assert.Empty(car.m_ownedBalloons);
        Assert.Equal(0, car.m_rankedPlayer!.Points);
    }

    [Fact]
    public void ASpinningCarNeitherFiresNorPlaysTheFireAnimation()
    {
        var car = _f.Car("car");
        car.RemoveBalloon();
        Assert.False(car.IsRocketReady());
        car.FireRocket();
        _f.World.Frame(CarFixture.Dt);
        Assert.Empty(_f.Rockets());
        Assert.Equal(Car.ANIM_CAR_SPIN, car.m_animator!.GetCurrentAnim());
    }

    [Fact]
    public void ARocketStartsAtTheAnchorWithTheCarsHeadingWhateverItsVelocity()
    {
        var level = new SceneObject("level");
        var car = _f.Car("car", position: new Vec3(2, 0, 3), heading: 90);
        car.Transform.SetParent(level.Transform);
        // The velocity points along -z while heading 90 faces +x, so a rocket that followed the
        // car's motion would show in the checks below.
        car.m_carMovement!.m_rigidBody!.Velocity = new Vec3(0, 0, -5);
        var anchor = car.m_rocketSpawn!.Transform.Position;
        car.FireRocket();
        var rocket = Assert.Single(_f.Rockets());
        // The rocket becomes a sibling of the car, not its child, so later turns of the car do not
        // carry it along.
        Assert.Same(level.Transform, rocket.Transform.Parent);
        Assert.Equal(anchor, rocket.Transform.Position);
        Assert.Equal(1, rocket.Transform.Forward.X, 4);
        Assert.Same(car, rocket.m_owner);
        Assert.Equal(Car.ANIM_CAR_FIRE, car.m_animator!.GetAnimator()!.CurrentStateName);
    }
}
