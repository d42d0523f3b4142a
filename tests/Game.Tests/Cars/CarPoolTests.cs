/*
 * Checks that rockets and balloons taken out of use come back as the same objects, but in the
 * state of a new one. Each test keeps a reference to an object, has it leave play through a hit,
 * then asks for another and compares the two. Object ids tell the uses apart, because a reused
 * object gets a higher id. Cars under one parent draw on the same two stocks, one for balloons and
 * one for rockets, so what one car loses another can receive.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>A car's rockets and balloons are reused, and each one handed out again behaves as a new copy would.</summary>
public class CarPoolTests
{
    private readonly CarFixture _f = new();

    [Fact]
    public void ARocketThatLandedIsFiredAgainAfreshFromTheAnchor()
    {
        var shooter = _f.Car("shooter", player: true);
        var target = _f.Car("target", position: new Vec3(0, 0, 4));
        shooter.FireRocket();
        var first = Assert.Single(_f.Rockets());
        int firstId = first.Object.Id;
        _f.Seconds(1);
        // Gone from the arena at the end of the frame it landed in, as a destroyed one would be.
        Assert.Empty(_f.Rockets());
        // The landed rocket is only inactive: the search for active rockets misses it, yet the
        // object still exists and can be fired again.
        Assert.True(first.Exists());
        Assert.Equal(2, target.m_currentBalloons);

        // Turning the shooter makes a leftover heading visible: the second shot must face +x,
        // where the first faced +z.
        shooter.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        _f.Seconds(1.1f);
        shooter.FireRocket();
        var again = Assert.Single(_f.Rockets());
        Assert.Same(first, again);
        // The same object carries a new, higher id, so an id remembered from the first flight does
        // not match the second.
        Assert.True(again.Object.Id > firstId);
        Assert.False(again.m_hitted);
        Assert.Equal(0, again.m_bounces);
        Assert.Equal(shooter.m_rocketSpawn!.Transform.Position, again.Transform.Position);
        Assert.True(Vec3.Distance(Vec3.UnitX, again.Transform.Forward) < 1e-4f);
        Assert.Same(shooter.Transform.Parent, again.Transform.Parent);
    }

    [Fact]
    public void ABalloonWonBackSwaysAfreshFromANewRandomPoint()
    {
        var car = _f.Car("car");
        var lost = car.m_ownedBalloons[2];
        int lostId = lost.Object.Id;
        car.RemoveBalloon();
        _f.Seconds(1.1f);

        // The seed is set twice: once to work out the starting point the balloon should draw, then
        // again so that GiveBalloons draws the same number.
        SharedRandom.InitState(5);
        float expected = SharedRandom.Range(0f, 0.75f);
        SharedRandom.InitState(5);
        car.GiveBalloons(1);
        Assert.Same(lost, car.m_ownedBalloons[2]);
        Assert.True(lost.Object.Id > lostId);
        _f.World.Frame(CarFixture.Dt);
        var sway = lost.m_animator!.m_animator!.GetCurrentStateInfo(0);
        Assert.True(sway.IsName(Balloon.ANIM_BALLOONSWAY));
        // The sway lasts 2 s, so the one frame run adds only about 0.008 to the normalized time,
        // well inside the 0.05 allowed.
        Assert.InRange(sway.NormalizedTime - expected, 0f, 0.05f);
    }

    [Fact]
    public void ABalloonLostInItsFlightIsWonBackAtRest()
    {
        var car = _f.Car("car");
        var balloon = car.m_ownedBalloons[2];
        // The fixture's balloon template has no flight component, so this one balloon is given its
        // own.
        var flight = balloon.Object.AddComponent<BalloonFlight>();
        var rest = balloon.Transform.LocalScale;
        flight.FlyFrom(new Vec3(5, 0, 5));
        // One frame puts the balloon in mid-flight, so that it is lost away from its resting state
        // and the reset has something to undo.
        _f.World.Frame(CarFixture.Dt);
        car.RemoveBalloon();
        _f.Seconds(1.1f);
        car.GiveBalloons(1);
        Assert.Same(balloon, car.m_ownedBalloons[2]);
        Assert.False(flight.Flying);
        Assert.Equal(rest, balloon.Transform.LocalScale);
        Assert.Equal(car.m_balloonSpawns[2]!.Transform.Position, balloon.Transform.Position);
    }

    [Fact]
    public void CarsUnderOneParentShareTheirStocksSoAHitCopiesNothing()
    {
        var arena = new SceneObject("Arena");
        var shooter = _f.Car("shooter", player: true, parent: arena.Transform);
        var target = _f.Car("target", position: new Vec3(0, 0, 4), parent: arena.Transform);
        Assert.Same(shooter.m_balloonStock, target.m_balloonStock);
        Assert.Same(shooter.m_rocketStock, target.m_rocketStock);
        // The stocks sit as components on the common parent, which is how cars that do not know
        // each other find the same ones.
        Assert.Equal(2, arena.GetComponents<SharedStock>().Count);
        var lost = target.m_ownedBalloons[^1];
        int objects = _f.World.ObjectCount;

        shooter.FireRocket();
        _f.Seconds(1);

        Assert.Equal((4, 2), (shooter.m_currentBalloons, target.m_currentBalloons));
        // The rocket and the balloon won were spares; the balloon taken waits in the stock for the next win.
        Assert.Equal(objects, _f.World.ObjectCount);
        Assert.DoesNotContain(lost, shooter.m_ownedBalloons);
        Assert.False(lost.Object.ActiveSelf);
        Assert.Same(arena.Transform, lost.Transform.Parent);
        // The balloon the target lost is the next one handed out, here to the other car.
        shooter.GiveBalloons(1);
        Assert.Same(lost, shooter.m_ownedBalloons[^1]);
    }

    [Fact]
    public void ABalloonTakenInItsFlightIsNotTheOneThatHitWinsAndComesOutLaterAtRest()
    {
        // This has to come before the cars are built, since their balloons are copied from the
        // template.
        _f.BalloonTemplate.Object.AddComponent<BalloonFlight>();
        var arena = new SceneObject("Arena");
        var winner = _f.Car("winner", parent: arena.Transform);
        var loser = _f.Car("loser", position: new Vec3(6, 0, 0), parent: arena.Transform);
        // The loser now has four balloons, and the newest is the one a hit takes first.
        loser.GiveBalloons(1);
        var flying = loser.m_ownedBalloons[^1];
        flying.GetComponent<BalloonFlight>()!.FlyFrom(new Vec3(0, 0, 8));
        _f.World.Frame(CarFixture.Dt);

        // As a rocket's hit does it: the shooter wins first, then the car it reached lets its newest balloon go.
        winner.GiveBalloons(1);
        loser.RemoveBalloon();
        Assert.NotSame(flying, winner.m_ownedBalloons[^1]);
        Assert.False(flying.GetComponent<BalloonFlight>()!.Flying);

        winner.GiveBalloons(1);
        Assert.Same(flying, winner.m_ownedBalloons[^1]);
        // The winner began with three balloons on anchors 0 to 2; the first win took anchor 3, so
        // this one hangs on anchor 4.
        Assert.Equal(winner.m_balloonSpawns[4]!.Transform.Position, flying.Transform.Position);
        Assert.Equal(_f.BalloonTemplate.Transform.LocalScale, flying.Transform.LocalScale);
    }
}
