/*
 * Covers how a car gains, hangs, loses and reuses its balloons, and how the count reaches its
 * ranking entry as points. CarFixture supplies the world, the cars and the list of anchor indices
 * in use. A started car owns three balloons; GiveBalloons appends to the owned list and
 * RemoveBalloon takes from its end, so the last index is the newest. A loss also sets Animating,
 * which is why some tests let time pass or clear the flag before the next change.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Cars;

public class CarBalloonTests
{
    private readonly CarFixture _f = new();

    [Fact]
    public void ANewCarHoldsThreeBalloonsOnTheFirstAnchorsInItsColour()
    {
        var car = _f.Car("player", player: true);
        Assert.Equal([0, 1, 2], CarFixture.Anchors(car));
        Assert.Equal(3, car.m_currentBalloons);
        Assert.Equal(3, car.m_rankedPlayer!.Points);
        Assert.All(car.m_ownedBalloons, b =>
            Assert.Same(_f.BalloonMaterial, b.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial));
        var balloon = car.m_ownedBalloons[0].Transform;
        Assert.Equal(car.m_balloonSpawns[0]!.Transform.Position, balloon.Position);
    }

    [Fact]
    public void ThePlayerIsYouAndAimsTheCameraComputerCarsAreDealtNames()
    {
        // Left unstarted so that both cars start together in the frame below, which also moves the
        // camera.
        var player = _f.Car("player", player: true, position: new Vec3(3, 0, -4), start: false);
        var other = _f.Car("other", position: new Vec3(5, 0, 7));
        Assert.Equal("YOU", player.m_rankedPlayer!.Name);
        Assert.True(player.m_rankedPlayer.IsLocalPlayer);
        _f.World.Frame(CarFixture.Dt);
        // Exact equality holds because the follow offset adds nothing in this setup.
        Assert.Equal(player.m_modelContainer!.Transform.Position, CameraFollow.Instance.Transform.Position);
        Assert.False(other.m_rankedPlayer!.IsLocalPlayer);
        Assert.False(string.IsNullOrEmpty(other.m_rankedPlayer.Name));
        Assert.NotEqual("YOU", other.m_rankedPlayer.Name);
    }

    [Fact]
    public void TheTenthBalloonSharesTheFirstAnchor()
    {
        var car = _f.Car("car");
        car.GiveBalloons(7);
        // Three starting balloons plus seven make ten; the nine anchors 0 to 8 fill first, then
        // the index wraps to 0.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 0], CarFixture.Anchors(car));
        Assert.Equal(10, car.m_rankedPlayer!.Points);
    }

    [Theory]
    // The game's car templates: up to three tiers, every balloon apart from the others.
    [InlineData("Prefabs/Cars/PlayerCar", 15)]
    [InlineData("Prefabs/Cars/ComputerCarRed", 20)]
    public void BalloonsPastTheAnchorsHangATierHigherAndStayApart(string template, int count)
    {
        var car = _f.World.Instantiate(Resources.Load<SceneObject>(template)!).GetComponent<Car>()!;
        _f.World.Frame(CarFixture.Dt);
        // Tops up from what the car already holds. With nine anchors, 15 balloons reach the second
        // tier and 20 the third (9 + 9 + 2).
        car.GiveBalloons(count - car.m_currentBalloons);
        Assert.Equal(count, car.m_ownedBalloons.Count);
        // At rest (the sway, from a random point, stopped): a sphere is half a unit across, and a balloon past the
        // anchors overlaps none of the others.
        _f.World.Frame(CarFixture.Dt);
        foreach (var balloon in car.m_ownedBalloons)
        {
            // The animator goes off first, or it could overwrite the rotation reset on the next
            // line.
            balloon.GetComponent<Animator>()!.Enabled = false;
            balloon.Transform.LocalRotation = Rotation.Identity;
        }
        var spheres = car.m_ownedBalloons.Select(b => b.Transform.GetChild(0).Position).ToList();
        // Starts at the first balloon past the anchors and compares it with each earlier one;
        // pairs that both hang in the first tier are not checked.
        for (int i = Car.BALLOON_SLOTS; i < spheres.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.True(Vec3.Distance(spheres[i], spheres[j]) >= 0.5f, $"balloons {j} and {i} are {Vec3.Distance(spheres[i], spheres[j]):0.00} apart");
        // A balloon lost and given again hangs in the tier of its new place.
        while (car.m_currentBalloons > 5)
        {
            car.RemoveBalloon();
            // Ends the loss animation by hand, so the loop can take the next balloon without
            // running frames.
            car.Animating = false;
        }
        car.GiveBalloons(1);
        // The car is down to five, so the new balloon takes index 5, still in the first tier, and
        // must hang as high as the first one even if it came from a higher tier.
        Assert.Equal(car.m_ownedBalloons[0].Transform.GetChild(0).LocalPosition.Y, car.m_ownedBalloons[^1].Transform.GetChild(0).LocalPosition.Y, 3);
    }

    [Fact]
    public void GivingNoneOrFewerStillPublishesTheCount()
    {
        var car = _f.Car("car");
        // A wrong value planted on purpose: giving zero balloons must overwrite it with the real
        // count.
        car.m_rankedPlayer!.SetPoints(-1);
        car.GiveBalloons(0);
        Assert.Equal(3, car.m_rankedPlayer.Points);
        // A negative amount removes nothing.
        car.GiveBalloons(-2);
        Assert.Equal(3, car.m_ownedBalloons.Count);
    }

    [Fact]
    public void LossesTakeTheNewestAndFreeItsAnchorForTheNextGain()
    {
        var car = _f.Car("car");
        car.GiveBalloons(1);
        var newest = car.m_ownedBalloons[3];
        car.RemoveBalloon();
        _f.World.Frame(CarFixture.Dt);
        // Lost balloons wait, put away, in the car's pool.
        Assert.False(newest.Object.ActiveInHierarchy);
        Assert.Equal([0, 1, 2], CarFixture.Anchors(car));
        Assert.Equal(3, car.m_rankedPlayer!.Points);
        // Lets the loss animation finish before the next gain.
        _f.Seconds(1.1f);
        car.GiveBalloons(1);
        Assert.Equal([0, 1, 2, 3], CarFixture.Anchors(car));
        // The same object comes back from the pool, not a new one.
        Assert.Same(newest, car.m_ownedBalloons[3]);
    }

    [Fact]
    public void BalloonsMoveWithTheirCar()
    {
        var car = _f.Car("car");
        car.Transform.Position = new Vec3(3, 0, -2);
        // No frame runs after the move, so the balloon has to follow through the transform
        // hierarchy.
        Assert.Equal(car.m_balloonSpawns[1]!.Transform.Position, car.m_ownedBalloons[1].Transform.Position);
    }

    [Fact]
    public void ABalloonDestroyedElsewhereShieldsTheRestWhileItIsNewest()
    {
        var car = _f.Car("car");
        car.m_ownedBalloons[2].Object.Destroy();
        _f.World.Frame(CarFixture.Dt);
        car.RemoveBalloon();
        Assert.True(car.Animating);
        // The destroyed balloon stays in the list as the newest entry. The removal plays its
        // animation but takes neither that entry nor the living ones beneath it, so the count
        // stays at 3.
        Assert.Equal(3, car.m_ownedBalloons.Count);
        Assert.Equal(3, car.m_currentBalloons);
    }

    [Fact]
    public void ACarWithoutItsPartsFailsWithItsName()
    {
        var car = _f.Car("broken", start: false);
        // Four anchors instead of nine. The car is not started yet, so the check fails inside the
        // next frame, where the exception can be caught.
        car.m_balloonSpawns = new SceneObject?[4];
        var e = Assert.Throws<InvalidOperationException>(() => _f.World.Frame(CarFixture.Dt));
        Assert.Contains("'broken'", e.Message);
        Assert.Contains("9 balloon anchors", e.Message);
    }
}
