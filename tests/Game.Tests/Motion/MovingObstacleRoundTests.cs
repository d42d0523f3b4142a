/*
 * Plays whole arenas at 60 frames per second and checks how their kinematic rigidbodies get on
 * with cars, rockets and frozen time. The constructor swaps in a fixed clock and starts the world;
 * Dispose puts back the clock and the time scale, which are static and would otherwise carry over
 * into other tests. Each test calls LoadArena, and movement is judged by comparing poses taken at
 * different frames. In the round test the order is game manager, arena, cars, then the countdown
 * event.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Drivers;
using BalloonArena.Game.Tests.Level;
using BalloonArena.Game.Tests.Round;
using VexoCore.Utils;
using Xunit.Abstractions;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>
/// The arenas' moving obstacles in whole rounds: computer cars keep roaming among them and inside the walls, and
/// rockets glance off them as off walls.
/// </summary>
public sealed class MovingObstacleRoundTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float RoundSeconds = 45f;
    private readonly World _world;
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was current
    /// before the fixed one replaces it.
    /// </summary>
    private readonly IClock _clock = Clock.Current;

    public MovingObstacleRoundTests(ITestOutputHelper output)
    {
        _out = output;
        // Set before TestGame.Start, so the world already starts under the fixed clock.
        Clock.Current = new FixedClock(TimeSpan.FromHours(12), 12345);
        _world = TestGame.Start();
    }

    public void Dispose()
    {
        Clock.Current = _clock;
        Time.TimeScale = 1;
    }

    /// <summary>Counts a car's contacts with moving obstacles.</summary>
    private sealed class MoverContacts : Component
    {
        public int Count;

        protected override void OnContactBegin(Contact contact)
        {
            // The pattern also fails on null, so a contact with something that has no rigidbody is
            // not counted.
            if (contact.OtherRigidbody is { IsKinematic: true }) Count++;
        }
    }

    /// <summary>
    /// Loads additively, so what a test placed beforehand stays, and plays one frame before it
    /// searches. The returned list fixes the order of the movers, which lets a test match each one
    /// to its start pose by index.
    /// </summary>
    private List<Rigidbody> LoadArena(string arena)
    {
        TestPalettes.Place();
        Scenes.Load(arena, LoadMode.Additive);
        _world.Frame(Dt);
        return _world.FindAllActive<Rigidbody>().Where(b => b.IsKinematic).ToList();
    }

    private static (Vec3 Position, Rotation Rotation) Pose(Rigidbody b) => (b.Transform.Position, b.Transform.Rotation);

    /// <summary>
    /// The limits are half extents around the origin and are exclusive: in Scene6Wide a car at x =
    /// 12 or z = -15 already counts as outside.
    /// </summary>
    [Theory]
    [InlineData("Scene6Wide", 12f, 15f)]
    [InlineData("Scene4Wide", 8f, 12f)]
    public void FiveComputerCarsRoamAmongTheMoversForAWholeRoundInsideTheWalls(string arena, float halfWidth, float halfDepth)
    {
        var manager = TestGame.PlaceGameManager(45, TestGame.ComputerCar("Red"), TestGame.ComputerCar("Yellow"),
            TestGame.ComputerCar("Green"), TestGame.ComputerCar("Purple"), TestGame.ComputerCar("Red"));
        var movers = LoadArena(arena);
        Assert.True(movers.Count >= 2, $"{arena} has {movers.Count} moving obstacles");
        // ToList reads the poses now; a lazy query would read them again later and compare each
        // mover with itself.
        var startPoses = movers.Select(Pose).ToList();
        manager.SpawnCars();
        var cars = manager.m_spawnedCars.Select(c => c.GetComponent<Car>()!).ToList();
        foreach (var car in cars) car.Object.AddComponent<MoverContacts>();
        _world.Frame(Dt);
        GameplayEvents.SendInitialCountDownFinishedEvent();

        // One flag per mover, only ever switched on, so a mover that is back at its start pose
        // when the round ends still counts as having moved.
        var moverMoved = new bool[movers.Count];
        var watch = RoamingWatch.PlayRound(_world, cars, RoundSeconds, Dt, spinIsMoving: true, afterFrame: now =>
        {
            foreach (var car in cars)
            {
                var p = car.Transform.Position;
                Assert.True(MathF.Abs(p.X) < halfWidth && MathF.Abs(p.Z) < halfDepth, $"{car.Name} left the arena: at {p} after {now:F2} s");
            }
            // The tuples differ as soon as position or rotation differs, so a mover that only
            // turns on the spot passes too.
            for (int m = 0; m < movers.Count; m++) moverMoved[m] |= Pose(movers[m]) != startPoses[m];
        });
        var longestStill = watch.LongestStill;
        int n = cars.Count;

        for (int i = 0; i < n; i++)
            _out.WriteLine($"{cars[i].Name}: longest still {longestStill[i]:F2} s, {cars[i].GetComponent<MoverContacts>()!.Count} mover contacts");
        Assert.All(moverMoved, Assert.True);
        // Exactly 3 seconds still passes. LongestStill is read by the index of the car in the list
        // handed to PlayRound.
        for (int i = 0; i < n; i++)
            Assert.True(longestStill[i] <= 3f, $"{cars[i].Name} stood still for {longestStill[i]:F2} s");
    }

    /// <summary>
    /// The last number is the sign of the rocket's flight along z; waitAtX is the x near which the
    /// gate comes to rest.
    /// </summary>
    [Theory]
    [InlineData("Scene4Wide", "Gate", 1.6f, 0f, -1f)]
    [InlineData("Scene6Wide", "GateNorth", 2.5f, 0f, 1f)]
    public void ARocketGlancesOffAGateWaitingAtItsEnd(string arena, string gate, float waitAtX, float _, float towards)
    {
        LoadArena(arena);
        var mover = _world.FindAllActive<Rigidbody>().Single(b => b.Object.Name == gate);
        // Run until the gate has slid across and waits.
        int guard = 0;
        while (mover.Transform.Position.X < waitAtX - 0.06f && guard++ < 600) _world.Frame(Dt);
        // guard counts the frames played, so the gate must arrive in fewer than 600 of them, ten
        // seconds; the same count ends the loop if it never does.
        Assert.True(guard < 600, "the gate never reached its end");
        // The rocket starts three units short of the gate on the side it comes from: at gateZ + 3
        // when towards is -1, at gateZ - 3 when it is 1.
        var gateZ = mover.Transform.Position.Z;
        var template = Resources.Load<SceneObject>(Car.ROCKET_RESOURCE)!;
        // Aimed at the gate's inner part, clear of everything else on the way there and back.
        var rocket = _world.Instantiate(template, new Vec3(mover.Transform.Position.X - 0.5f, 0.5f, gateZ - 3f * towards), Rotation.Identity)
            .GetComponent<Missile>()!;
        rocket.InitRocket(null!, new Vec3(0, 0, towards));
        for (int i = 0; i < 30; i++) _world.Frame(Dt);
        Assert.Equal(1, rocket.m_bounces);
        // Multiplying by towards makes one check serve both directions: a rocket sent along -1
        // that comes straight back has a forward z of 1, giving -1.
        Assert.True(rocket.Transform.Forward.Z * towards < -0.99f, $"the rocket flies on along {rocket.Transform.Forward}");
    }

    [Fact]
    public void TheMoversStandStillWhileTimeIsFrozen()
    {
        var movers = LoadArena("Scene6Wide");
        for (int i = 0; i < 30; i++) _world.Frame(Dt);
        Time.TimeScale = 0;
        // Evaluated at once by ToList, so the later comparisons are against the frozen poses and
        // not against fresh ones.
        var poses = movers.Select(Pose).ToList();
        for (int i = 0; i < 60; i++) _world.Frame(Dt);
        Assert.Equal(poses, movers.Select(Pose));
        Time.TimeScale = 1;
        for (int i = 0; i < 5; i++) _world.Frame(Dt);
        // The sequences are compared as a whole, so one mover that has gone on is enough.
        Assert.NotEqual(poses, movers.Select(Pose));
    }
}
