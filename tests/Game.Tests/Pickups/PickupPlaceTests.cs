/*
 * Checks when a PickupPlace puts its pickups out, in which order, and who may take them. Place
 * builds one that is configured while inactive and then switched on; its delays count from the
 * countdown event, not from activation. The tests step the fixture's world to just before and just
 * after a due time and read m_lying, while the world's pickup registry answers what is nearest and
 * what has been taken.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Cars;
using BalloonArena.Game.Tests.Round;

namespace BalloonArena.Game.Tests.Pickups;

/// <summary>A pickup place puts its pickups out on time, in turn, for a car to drive over, and only from its level on.</summary>
public class PickupPlaceTests
{
    private readonly CarFixture _f = new();

    private PickupPlace Place(Vec3 at, float first = 2, float respawn = 3)
    {
        var obj = new SceneObject("PickupPlace");
        obj.SetActive(false);
        obj.Transform.Position = at;
        var place = obj.AddComponent<PickupPlace>();
        // The order of this array is the order in which the pickups come out.
        place.m_pickups = new[] { "Shield", "TripleRocket", "Boost" }.Select(n => Resources.Load<SceneObject>("Prefabs/Pickups/" + n)).ToArray();
        place.m_firstDelay = first;
        place.m_respawnDelay = respawn;
        obj.SetActive(true);
        return place;
    }

    private Car CarWithHolder(Vec3 position)
    {
        var car = _f.Car("car", position: position);
        car.Object.AddComponent<PickupHolder>();
        return car;
    }

    [Fact]
    public void PickupsComeOnTimeInTurnAndACarDrivingOverOneTakesIt()
    {
        var place = Place(new Vec3(10, 0, 0));
        var car = CarWithHolder(Vec3.Zero);
        // Inside this namespace the bare name Pickups means the namespace itself, so global:: is
        // needed to reach the class.
        var pickups = global::Pickups.Of(_f.World);
        // Longer than the first delay of two seconds, yet nothing comes out, because the countdown
        // has not finished.
        _f.Seconds(3);
        Assert.Null(place.m_lying);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // 1.9 and then 0.2 seconds bracket the two-second delay: nothing at 1.9, the shield by
        // 2.1.
        _f.Seconds(1.9f);
        Assert.Null(place.m_lying);
        _f.Seconds(0.2f);
        Assert.Equal(PickupKind.SHIELD, place.m_lying!.Kind);
        // The place is 10 units from the origin, so a reach of 11 finds its pickup and a reach of
        // 9 does not.
        Assert.Same(place.m_lying, pickups.Nearest(Vec3.Zero, 11));
        Assert.Null(pickups.Nearest(Vec3.Zero, 9));

        // Sets the car down about 1.1 units from the place, measured along the ground; a single
        // frame is then enough to take the pickup.
        car.Transform.Position = new Vec3(9, 0.5f, 0.5f);
        _f.World.Frame(CarFixture.Dt);
        Assert.Null(place.m_lying);
        Assert.True(car.GetComponent<PickupHolder>()!.Holds(PickupKind.SHIELD));
        Assert.Equal(1, pickups.Taken(PickupKind.SHIELD));

        // The car holds its shield: the next pickup lies there untaken.
        _f.Seconds(3.1f);
        // 3.1 seconds after the shield was taken is just past the respawn delay of three.
        Assert.Equal(PickupKind.TRIPLE_ROCKET, place.m_lying!.Kind);
        _f.Seconds(1);
        Assert.NotNull(place.m_lying);
        Assert.Equal(1, pickups.TakenInAll);
        GameplayEvents.SendTimerFinishedEvent();
    }

    /// <summary>
    /// With pickups from level 4 on, the limit itself counts: level 3 gets none, level 4 does.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void APlacePutsNothingOutBeforeTheGameManagersLevel(int displayLevel, bool expected)
    {
        var manager = TestGame.PlaceGameManager();
        manager.m_pickupsFromLevel = 4;
        manager.m_displayLevel = displayLevel;
        var place = Place(new Vec3(10, 0, 0), first: 0.5f);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        _f.Seconds(1);
        Assert.Equal(expected, place.m_lying is not null);
        GameplayEvents.SendTimerFinishedEvent();
    }
}
