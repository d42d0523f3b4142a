using BalloonArena.Engine;
using BalloonArena.Game.Tests.Drivers;
using BalloonArena.Game.Tests.Round;
using Xunit.Abstractions;

namespace BalloonArena.Game.Tests.Level;

/// <summary>
/// Every arena the levels play, in whole seeded rounds of five computer cars: no car stands still for long (a hit's
/// spin aside), every car fires, and nothing, car or rocket, gets out past the walls.
/// </summary>
public sealed class ArenaSoakTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float RoundSeconds = 45f;
    private const float LongestStill = 3f;
    // The walls' thickness: a rocket glancing off a wall may reach into it, but nothing may get past it.
    private const float WallThickness = 1f;

    private readonly ITestOutputHelper _out;
    private readonly IClock _clock = Clock.Current;

    public ArenaSoakTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Clock.Current = _clock;

    public static TheoryData<string, int> Rounds()
    {
        var data = new TheoryData<string, int>();
        foreach (var arena in Chunks.Arenas)
            for (int seed = 1; seed <= 2; seed++) data.Add(arena, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void FiveComputerCarsPlayAWholeRoundWithoutStallingOrLeavingTheArena(string arena, int seed)
    {
        // The spawn shuffle is dealt from the clock, the drivers' picks from the frame and their cars' ids.
        Clock.Current = new FixedClock(TimeSpan.FromHours(12) + TimeSpan.FromMilliseconds(97 * seed), 1000 + seed);
        var world = TestGame.Start();
        TestPalettes.Place();
        var manager = TestGame.PlaceGameManager(45, TestGame.ComputerCar("Red"), TestGame.ComputerCar("Yellow"),
            TestGame.ComputerCar("Green"), TestGame.ComputerCar("Purple"), TestGame.ComputerCar("Red"));
        Scenes.Load(arena, LoadMode.Additive);
        world.Frame(Dt);
        var (min, max) = Floor(world);
        manager.SpawnCars();
        var cars = manager.m_spawnedCars.Select(c => c.GetComponent<Car>()!).ToList();
        world.Frame(Dt);
        GameplayEvents.SendInitialCountDownFinishedEvent();

        int n = cars.Count;
        var fired = new HashSet<Car>();
        var watch = RoamingWatch.PlayRound(world, cars, RoundSeconds, Dt, spinIsMoving: true, afterFrame: now =>
        {
            foreach (var car in cars)
                Assert.True(Inside(car.Transform.Position, min, max), $"{car.Name} left {arena}: at {car.Transform.Position} after {now:F2} s");
            foreach (var rocket in world.FindAllActive<Missile>())
            {
                Assert.True(Inside(rocket.Transform.Position, min, max), $"a rocket left {arena}: at {rocket.Transform.Position} after {now:F2} s");
                if (rocket.m_owner is not null) fired.Add(rocket.m_owner);
            }
        });
        var longestStill = watch.LongestStill;

        for (int i = 0; i < n; i++)
            _out.WriteLine($"{cars[i].Name}: longest still {longestStill[i]:F2} s, {cars[i].m_currentBalloons} balloons, fired {fired.Contains(cars[i])}");
        for (int i = 0; i < n; i++)
        {
            Assert.True(longestStill[i] <= LongestStill, $"{cars[i].Name} stood still in {arena} for {longestStill[i]:F2} s");
            Assert.True(fired.Contains(cars[i]), $"{cars[i].Name} never fired in {arena}");
        }
    }

    // The floor the arena's navigation surface covers, in the plane, with the walls that stand round it.
    private static (Vec3 Min, Vec3 Max) Floor(World world)
    {
        var surface = world.FindAllActive<NavMeshSurface>().Single();
        var centre = surface.Transform.TransformPoint(surface.Center);
        var half = surface.Size / 2 + new Vec3(WallThickness, 0, WallThickness);
        return (centre - half, centre + half);
    }

    private static bool Inside(Vec3 p, Vec3 min, Vec3 max) => p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z;
}
