/*
 * Lets cars shoot and drive in a CarFixture and checks what a held pickup changes in points,
 * rockets and speed. CarWithHolder builds a car with a PickupHolder, and the tests hand it a
 * pickup by calling Take on a loaded template, with no pickup place involved. Time passes only
 * when a test plays frames, so each assertion belongs to a known moment. Most tests set the effect
 * against the same action without the pickup.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Cars;

namespace BalloonArena.Game.Tests.Pickups;

/// <summary>What each pickup does for the car holding it: through the car's hit rules, its shot and its drive.</summary>
public class PickupEffectTests
{
    private readonly CarFixture _f = new();

    /// <summary>
    /// Returns the component on the loaded prefab itself, without instantiating it. A name with no
    /// prefab behind it ends in a null reference here.
    /// </summary>
    private static Pickup Template(string name) => Resources.Load<SceneObject>("Prefabs/Pickups/" + name)!.GetComponent<Pickup>()!;

    private Car CarWithHolder(string name, bool player = false, Vec3 position = default)
    {
        var car = _f.Car(name, player, position);
        var anchor = new SceneObject("Icon");
        anchor.Transform.SetParent(car.Transform, false);
        car.Object.AddComponent<PickupHolder>().m_iconAnchor = anchor;
        return car;
    }

    private static PickupHolder Holder(Car car) => car.GetComponent<PickupHolder>()!;

    [Fact]
    public void AShieldStopsTheNextRocketSoNobodyGainsAndTheOneAfterHitsAsUsual()
    {
        var shooter = CarWithHolder("shooter", player: true);
        // Four units along +z from the shooter, which stands at the origin; the one second played
        // after each shot covers the flight.
        var target = CarWithHolder("target", position: new Vec3(0, 0, 4));
        Holder(target).Take(Template("Shield"));
        Assert.True(Holder(target).Holds(PickupKind.SHIELD));
        Assert.NotNull(Holder(target).m_icon);

        shooter.FireRocket();
        _f.Seconds(1);
        Assert.Empty(_f.Rockets());
        // Both cars begin with 3 points, so 3 and 3 means that the stopped rocket moved none.
        Assert.Equal((3, 3), (shooter.m_rankedPlayer!.Points, target.m_rankedPlayer!.Points));
        Assert.False(target.Animating);
        Assert.False(Holder(target).Holds(PickupKind.SHIELD));
        Assert.Null(Holder(target).m_icon);

        // The same shot from the same places now takes a point from the target, 3 and 3 becoming 4
        // and 2, which shows that the shield was what stopped the first.
        shooter.FireRocket();
        _f.Seconds(1);
        Assert.Equal((4, 2), (shooter.m_rankedPlayer!.Points, target.m_rankedPlayer!.Points));
    }

    [Fact]
    public void ATripleRocketFansTheNextShotOnlyAndIsThenSpent()
    {
        var car = CarWithHolder("shooter");
        Holder(car).Take(Template("TripleRocket"));
        car.FireRocket();
        // Rounded to whole degrees, so the comparison below holds only while m_tripleSpread is a
        // whole number.
        var headings = _f.Rockets().Select(r => MathF.Round(EulerMath.Heading(r.Transform.Forward))).Order().ToList();
        float spread = Holder(car).m_tripleSpread;
        // Headings above 180 are turned into negative angles: 350 becomes -10. That upsets the
        // first sorting, hence the second.
        Assert.Equal([-spread, 0, spread], headings.Select(h => h > 180 ? h - 360 : h).Order());
        _f.World.Frame(CarFixture.Dt);
        Assert.False(Holder(car).Holds(PickupKind.TRIPLE_ROCKET));

        _f.Seconds(2);
        // Counted right before the shot, so rockets of the fan that may still be flying do not
        // disturb the check for exactly one more.
        int flying = _f.Rockets().Count;
        car.FireRocket();
        Assert.Equal(flying + 1, _f.Rockets().Count);
    }

    [Fact]
    public void ABoostRaisesTheTopSpeedForItsSecondsOfDriving()
    {
        var car = CarWithHolder("driver");
        var movement = car.GetComponent<CarMovement>()!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        movement.ControlChanged(0, Vec3.UnitZ);
        movement.ControlStart();
        _f.Seconds(2);
        // The speed measured here, after two seconds of driving, is the yardstick for the boosted
        // speed and for the return to normal.
        float plain = car.GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.InRange(plain, movement.m_maxSpeed * 0.95f, movement.m_maxSpeed * 1.01f);

        Holder(car).Take(Template("Boost"));
        _f.Seconds(1.5f);
        float boosted = car.GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.True(boosted > plain * 1.3f, $"boosted {boosted:F2} against {plain:F2}");
        Assert.True(boosted <= movement.m_maxSpeed * Holder(car).m_boostFactor * 1.01f);
        Assert.True(Holder(car).Holds(PickupKind.BOOST));

        // One and a half seconds of the boost are already used, so waiting its full length again
        // goes safely past its end.
        _f.Seconds(Holder(car).m_boostSeconds);
        Assert.False(Holder(car).Holds(PickupKind.BOOST));
        // Gives the car half a second to slow down to its plain top speed.
        _f.Seconds(0.5f);
        Assert.InRange(car.GetComponent<Rigidbody>()!.Velocity.Length(), plain * 0.95f, plain * 1.01f);
        GameplayEvents.SendTimerFinishedEvent();
    }

    [Fact]
    public void ACarHoldingAPickupOrSpinningCannotTakeAnother()
    {
        var car = CarWithHolder("car");
        Assert.True(Holder(car).CanTake);
        Holder(car).Take(Template("Shield"));
        Assert.False(Holder(car).CanTake);
        var other = CarWithHolder("other", position: new Vec3(5, 0, 0));
        // This car holds nothing, so the refusal comes from the state that losing a balloon puts
        // it in.
        other.RemoveBalloon();
        Assert.False(Holder(other).CanTake);
    }
}
