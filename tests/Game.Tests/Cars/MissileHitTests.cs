/*
 * Fires a rocket from one car in a small built scene, lets simulated time pass, then checks
 * balloons, points and events. Each test builds its cars through the shared fixture, calls
 * FireRocket and advances the clock with Seconds, since the hit happens during those steps and not
 * in the call. The expected numbers rest on a car starting with three balloons, so a paid hit
 * reads as 4 for the shooter and 2 for the target.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>A rocket that reaches a car moves one balloon from it to the shooter and announces the player's part in it.</summary>
public class MissileHitTests
{
    private readonly CarFixture _f = new();
    /// <summary>
    /// Collects the event's argument in order: true when the player's rocket hit, false when the
    /// player was hit. xUnit builds a new instance per test case, so the list starts empty.
    /// </summary>
    private readonly List<bool> _events = new();

    public MissileHitTests() => GameplayEvents.MissileHitEvent += _events.Add;

    // Shooter at the origin facing +z; the target 4 ahead, so the rocket reaches it in well under a second.
    private (Car Shooter, Car Target) Duel(bool playerShoots, bool playerIsHit)
    {
        var shooter = _f.Car("shooter", player: playerShoots);
        // Only one car can be the player; if both flags were set, the shooter would win.
        var target = _f.Car("target", player: playerIsHit && !playerShoots, position: new Vec3(0, 0, 4));
        return (shooter, target);
    }

    [Theory]
    [InlineData(true, false, new[] { true })]
    [InlineData(false, true, new[] { false })]
    [InlineData(false, false, new bool[0])]
    public void AHitMovesOneBalloonAndTellsThePlayersPart(bool playerShoots, bool playerIsHit, bool[] events)
    {
        var (shooter, target) = Duel(playerShoots, playerIsHit);
        shooter.FireRocket();
        _f.Seconds(1);
        Assert.Empty(_f.Rockets());
        Assert.Equal(4, shooter.m_rankedPlayer!.Points);
        Assert.Equal(2, target.m_rankedPlayer!.Points);
        Assert.True(target.Animating);
        Assert.Equal(events, _events);
    }

    [Fact]
    public void AHitOnASpinningCarStillPaysTheShooter()
    {
        var (shooter, target) = Duel(playerShoots: true, playerIsHit: false);
        // Takes the target from 3 to 2 before the shot. It still has 2 afterwards, so the hit
        // costs it nothing more, yet the shooter gains one.
        target.RemoveBalloon();
        shooter.FireRocket();
        _f.Seconds(0.8f);
        Assert.Equal(4, shooter.m_currentBalloons);
        Assert.Equal(2, target.m_currentBalloons);
        Assert.Equal([true], _events);
    }

    [Fact]
    public void ARocketGlancingBackIntoItsOwnCarCostsItABalloonAndPaysNobody()
    {
        var car = _f.Car("player", player: true);
        // The wall across the path sends the rocket back; the car drops from 3 to 2 with no gain
        // to cancel it.
        _f.Wall(new Vec3(0, 0, 4), new Vec3(10, 1, 1));
        car.FireRocket();
        _f.Seconds(0.8f);
        Assert.Empty(_f.Rockets());
        Assert.Equal(2, car.m_currentBalloons);
        Assert.True(car.Animating);
        Assert.Equal([false], _events);
    }

    [Fact]
    public void ARocketTouchingTwoCarsInOneStepCountsTheFirstOnly()
    {
        var shooter = _f.Car("shooter", player: true);
        // Both cars lie 0.6 to either side of the rocket's path. Which one is hit is left open, so
        // only their sum is checked: 3 + 3 - 1 = 5.
        var a = _f.Car("a", position: new Vec3(-0.6f, 0, 4));
        var b = _f.Car("b", position: new Vec3(0.6f, 0, 4));
        shooter.FireRocket();
        _f.Seconds(1);
        Assert.Equal(4, shooter.m_currentBalloons);
        Assert.Equal(5, a.m_currentBalloons + b.m_currentBalloons);
        Assert.Equal([true], _events);
    }

    [Fact]
    public void TouchingSomethingThatIsNotACarLetsTheRocketFlyOn()
    {
        var shooter = _f.Car("shooter");
        var post = new SceneObject("post");
        post.Transform.Position = new Vec3(0, 0, 3);
        post.AddComponent<SphereCollider>().Radius = 0.3f;
        shooter.FireRocket();
        var rocket = Assert.Single(_f.Rockets());
        _f.Seconds(0.5f);
        Assert.True(rocket.Exists());
        Assert.False(rocket.m_hitted);
    }
}
