using BalloonArena.Engine;
using BalloonArena.Game.Tests.Round;

namespace BalloonArena.Game.Tests.Pickups;

/// <summary>Computer cars go for a pickup lying near them, and keep a fan of rockets for a car in sight.</summary>
public class AiPickupTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = TestGame.Start();

    public AiPickupTests()
    {
        var arena = new SceneObject("Arena");
        var surface = arena.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(40, 0, 40);
        surface.Center = new Vec3(0, 0.5f, 0);
        surface.AgentRadius = 0.9f;
    }

    private Car ComputerCar(Vec3 at, float heading)
    {
        var car = _world.Instantiate(TestGame.ComputerCar("Red"), at, EulerMath.FromEuler(0, heading, 0)).GetComponent<Car>()!;
        _world.Frame(Dt);
        return car;
    }

    private PickupPlace Place(Vec3 at)
    {
        var obj = new SceneObject("PickupPlace");
        obj.SetActive(false);
        obj.Transform.Position = at;
        var place = obj.AddComponent<PickupPlace>();
        place.m_pickups = [Resources.Load<SceneObject>("Prefabs/Pickups/Shield")];
        place.m_firstDelay = 0.1f;
        obj.SetActive(true);
        return place;
    }

    [Fact]
    public void AComputerCarGoesForAPickupLyingNearIt()
    {
        var car = ComputerCar(new Vec3(0, 0.5f, 0), 90);
        var place = Place(new Vec3(0, 0, 6));
        GameplayEvents.SendInitialCountDownFinishedEvent();
        _world.RunFrames(30, Dt);
        Assert.NotNull(car.GetComponent<AiController>()!.m_goingFor);
        _world.RunFrames(4 * 60, Dt);
        Assert.True(car.GetComponent<PickupHolder>()!.Holds(PickupKind.SHIELD));
        Assert.Null(place.m_lying);
        GameplayEvents.SendTimerFinishedEvent();
    }

    // Roaming may bring the car near it later; until then it roams as it would.
    [Fact]
    public void APickupFurtherThanTheCarSeesDoesNotTurnItOffItsWay()
    {
        var car = ComputerCar(new Vec3(0, 0.5f, 0), 90);
        var ai = car.GetComponent<AiController>()!;
        var place = Place(new Vec3(0, 0, 15));
        GameplayEvents.SendInitialCountDownFinishedEvent();
        for (int f = 0; f < 4 * 60; f++)
        {
            _world.Frame(Dt);
            var d = car.Transform.Position - place.Transform.Position;
            if (MathF.Sqrt(d.X * d.X + d.Z * d.Z) <= ai.m_pickupSight) break;
            Assert.Null(ai.m_goingFor);
        }
        GameplayEvents.SendTimerFinishedEvent();
    }

    [Fact]
    public void AComputerCarKeepsAFanOfRocketsForACarInSight()
    {
        var car = ComputerCar(new Vec3(-15, 0.5f, -15), 0);
        car.GetComponent<AiController>()!.m_pickupSight = 0;
        car.SetNextShot(3, 16);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // Random shots come every few seconds; none of them spends the fan while no car is ahead.
        _world.RunFrames(8 * 60, Dt);
        Assert.True(car.HasFannedShot);
        Assert.Empty(_world.FindAllActive<Missile>());

        // A car straight ahead, close: the fan goes at it.
        var ahead = car.Transform.Position + car.Transform.Forward * 4;
        _world.Instantiate(TestGame.ComputerCar("Yellow"), ahead, Rotation.Identity).SetActive(true);
        _world.RunFrames(3, Dt);
        Assert.False(car.HasFannedShot);
        GameplayEvents.SendTimerFinishedEvent();
    }
}
