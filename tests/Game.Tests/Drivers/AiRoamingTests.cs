/*
 * Lets computer cars drive on their own and measures whether they get anywhere. One test sends a
 * single car round a block to a set goal; the others play a full round in content arenas and end
 * in PlayRound, which has RoamingWatch run the frames and then checks distance and standstill.
 * Cars get a WallContacts component before driving starts, so touches are counted from the outset.
 * Driving waits for the countdown event, which the tests send themselves except in the content
 * test arena.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;
using BalloonArena.Game.Tests.Round;
using Xunit.Abstractions;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>
/// Computer cars from the content's templates, driving headless with their own tuning: around obstacles, and
/// through a whole 45 s round without standing stuck.
/// </summary>
public sealed class AiRoamingTests
{
    private const float Dt = 1f / 60f;
    private const float RoundSeconds = 45f;
    /// <summary>
    /// Used for the cars, the floor's centre and the goal alike, so that distances between them are
    /// planar.
    /// </summary>
    private const float CarHeight = 0.5f;

    private readonly World _world;
    private readonly ITestOutputHelper _out;

    public AiRoamingTests(ITestOutputHelper output)
    {
        _out = output;
        _world = TestGame.Start();
        // The computer drivers' names are dealt from the clock; a fixed one makes a run repeatable.
        Clock.Current = new FixedClock(TimeSpan.FromHours(12), 12345);
    }

    /// <summary>Counts a car's contacts with walls and obstacles.</summary>
    private sealed class WallContacts : Component
    {
        public int Count;

        /// <summary>
        /// Counts the beginnings of contacts, so a long scrape along one wall adds one. Contacts
        /// with other cars are on another layer and are left out.
        /// </summary>
        protected override void OnContactBegin(Contact contact)
        {
            if (contact.Other.Layer == Missile.WALL_LAYER) Count++;
        }
    }

    private static NavMeshSurface Floor(SceneObject arena, float width, float depth)
    {
        var surface = arena.AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(width, 0, depth);
        surface.Center = new Vec3(0, CarHeight, 0);
        surface.ObstacleLayers = 1 << Missile.WALL_LAYER;
        // Keeps the mesh, and so the path's corners, this far from obstacles, which gives the
        // car's body room to pass.
        surface.AgentRadius = 0.9f;
        return surface;
    }

    private static SceneObject Block(SceneObject arena, Vec3 position, Vec3 size, float heading = 0)
    {
        var block = new SceneObject("Block") { Layer = Missile.WALL_LAYER };
        block.Transform.SetParent(arena.Transform, false);
        block.Transform.Position = position;
        block.Transform.Rotation = EulerMath.FromEuler(0, heading, 0);
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    private Car Spawn(SceneObject template, Vec3 position, float heading)
    {
        var car = _world.Instantiate(template, position, EulerMath.FromEuler(0, heading, 0)).GetComponent<Car>()!;
        car.Object.AddComponent<WallContacts>();
        return car;
    }

    /// <summary>
    /// The straight way to the goal always meets the block. From z = 2, for example, it crosses x =
    /// 0 at z = 1, inside the block's half-length of 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(2f, 90f, 30f)]
    [InlineData(-1.5f, 180f, -20f)]
    public void AComputerCarDrivesAroundAnObstacleWithoutTouchingIt(float startZ, float heading, float blockHeading)
    {
        var arena = new SceneObject("Arena");
        Floor(arena, 30, 30);
        Block(arena, Vec3.Zero, new Vec3(2, 1, 5), blockHeading);
        var car = Spawn(TestGame.ComputerCar("Red"), new Vec3(-6, CarHeight, startZ), heading);
        var ai = car.GetComponent<AiController>()!;
        // One frame lets the driver start and make its own pick. Its routines are then stopped, or
        // they would compete with the path to the goal.
        _world.Frame(Dt);
        var goal = new Vec3(6, CarHeight, 0);
        ai.StopAllRoutines();
        ai.StartRoutine(ai.NavigateTo(goal));
        // NavigateTo computes the path as soon as the routine starts, so it can be read before a
        // frame runs. Three corners are the start, one bend and the goal.
        Assert.True(ai.m_path.CornerCount >= 3, "the block should bend the path");
        GameplayEvents.SendInitialCountDownFinishedEvent();

        float seconds = 0;
        // The time limit ends the loop for a car that gets stuck, and the check after it then
        // reports how far off it was.
        while (Vec3.Distance(car.Transform.Position, goal) > AiController.REACH_DISTANCE && seconds < 10)
        {
            _world.Frame(Dt);
            seconds += Dt;
        }

        Assert.True(seconds < 10, $"the car got no nearer than {Vec3.Distance(car.Transform.Position, goal):F2} to its goal");
        Assert.Equal(0, car.GetComponent<WallContacts>()!.Count);
    }

    [Theory]
    [InlineData("Scene6Wide")]
    [InlineData("Scene4Wide")]
    public void FourComputerCarsRoamAnArenaForAWholeRound(string arena)
    {
        TestPalettes.Place();
        var manager = TestGame.PlaceGameManager(45, TestGame.ComputerCar("Red"), TestGame.ComputerCar("Yellow"),
            TestGame.ComputerCar("Green"), TestGame.ComputerCar("Purple"));
        // Loaded additively so that the manager just placed stays. The arena gets a frame before
        // the cars are spawned into it.
        Scenes.Load(arena, LoadMode.Additive);
        _world.Frame(Dt);
        manager.SpawnCars();
        var cars = manager.m_spawnedCars.Select(c => c.GetComponent<Car>()!).ToList();
        foreach (var car in cars) car.Object.AddComponent<WallContacts>();
        _world.Frame(Dt);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        PlayRound(cars);
    }

    [Fact]
    public void TheComputerCarsRoamTheContentTestArenaForAWholeRound()
    {
        // It places its cars and starts driving as it loads; its player's car stands still in the way.
        Scenes.Load("TestArena");
        _world.RunFrames(2, Dt);
        // The player's car is left out because nobody drives it, and it would fail the checks on
        // distance and standstill.
        var cars = _world.FindFirstActive<TestArenaSetup>()!.m_spawnedCars.Where(c => !c.IsPlayer).ToList();
        Assert.Equal(4, cars.Count);
        foreach (var car in cars) car.Object.AddComponent<WallContacts>();
        PlayRound(cars);
    }

    /// <summary>
    /// Shared end of the round tests: 45 s at 1/60 s is 2700 frames, after which RoamingWatch sends
    /// the end of the timer.
    /// </summary>
    private void PlayRound(List<Car> cars)
    {
        var watch = RoamingWatch.PlayRound(_world, cars, RoundSeconds, Dt);
        var (travelled, longestStill) = (watch.Travelled, watch.LongestStill);
        int n = cars.Count;
        // Written for all cars before the first check, so a failing run still shows everyone's
        // figures. Wall contacts are reported here but not limited.
        for (int i = 0; i < n; i++)
            _out.WriteLine($"{cars[i].Name}: {travelled[i]:F1} units, longest still {longestStill[i]:F2} s, " +
                           $"{cars[i].GetComponent<WallContacts>()!.Count} wall contacts, {cars[i].m_currentBalloons} balloons");
        for (int i = 0; i < n; i++)
        {
            Assert.NotNull(cars[i].GetComponent<AiController>());
            Assert.True(travelled[i] >= 30, $"{cars[i].Name} drove only {travelled[i]:F1} units");
            // Still means within RoamingWatch.StuckRadius of one spot, so a car that jitters in
            // place counts as standing. Time spent spinning from a hit counts too, as spinIsMoving
            // is left off.
            Assert.True(longestStill[i] <= 5, $"{cars[i].Name} stood still for {longestStill[i]:F2} s");
        }
    }
}
