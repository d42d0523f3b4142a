/*
 * Checks how the game manager collects spawn points, shuffles them and puts one car on each, and
 * how it hides computer cars and marks the cars when the countdown ends. Tests place the manager
 * first and add the points after it, by hand or by loading a level, then call SpawnCars or let a
 * frame start the round. The world from TestGame.Start is new for each test.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The game manager places one copy of each car template on the level's shuffled spawn points.</summary>
public class CarPlacementTests
{
    private readonly World _world = TestGame.Start();

    [Fact]
    public void TwoCarsTakeTheFirstTwoShuffledSpawnPointsAtHeightHalf()
    {
        var level = new SceneObject("Level");
        var manager = TestGame.PlaceGameManager(45, TestGame.PlayerCar, TestGame.ComputerCar());
        var points = new[]
        {
            TestGame.AddSpawnPoint(level.Transform, new Vec3(-4, 3, 2), 0),
            TestGame.AddSpawnPoint(level.Transform, new Vec3(4, -1, 2), 90),
            TestGame.AddSpawnPoint(level.Transform, new Vec3(-4, 0, -6), 180),
            TestGame.AddSpawnPoint(level.Transform, new Vec3(4, 2, -6), 270),
        };
        // The points are in the manager's list as soon as they are added, still in the order of
        // adding, which gives the shuffle something to be compared with.
        Assert.Equal(points, manager.m_spawnPoints);

        manager.SpawnCars();

        Assert.Equal(points.Length, manager.m_spawnPoints.Count);
        // The manager shuffles its own list, so after spawning, entry i is the point where car i
        // stands.
        Assert.NotEqual(points, manager.m_spawnPoints);
        // Only the points are shuffled; the cars keep the order of their templates.
        Assert.Equal(["Player", "Bot"], manager.m_spawnedCars.Select(c => c.GetComponent<Car>()!.IsPlayer ? "Player" : "Bot"));
        for (int i = 0; i < 2; i++)
        {
            var car = manager.m_spawnedCars[i].Transform;
            var point = manager.m_spawnPoints[i].Transform;
            // The point gives X, Z and rotation, while the height is fixed: a point at (-4, 3, 2)
            // puts its car at (-4, 0.5, 2).
            Assert.Equal(new Vec3(point.Position.X, 0.5f, point.Position.Z), car.Position);
            Assert.Equal(point.Rotation, car.Rotation);
            Assert.Same(level.Transform, car.Parent);
        }
    }

    [Fact]
    public void HidingTheComputerCarsNeverHidesThePlayer()
    {
        var manager = TestGame.PlaceGameManager(45,
            TestGame.ComputerCar("Red"), TestGame.PlayerCar, TestGame.ComputerCar("Green"));
        // Three points for three cars, as a level with fewer points than cars is refused.
        for (int i = 0; i < 3; i++) TestGame.AddSpawnPoint(null, new Vec3(i * 3, 0, 0), 0);
        manager.SpawnCars();
        // Spawned cars keep the template order, so the player, second in the list, is at index 1.
        var player = manager.m_spawnedCars[1];

        manager.ToggleAICars(false);
        Assert.True(player.ActiveSelf);
        Assert.All(manager.m_spawnedCars.Where(c => c != player), c => Assert.False(c.ActiveSelf));

        manager.ToggleAICars(true);
        Assert.All(manager.m_spawnedCars, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void ALevelWithFewerSpawnPointsThanCarsIsRefusedNamingItsScene()
    {
        TestPalettes.Place();
        TestGame.PlaceScenarioManager();
        var cars = Enumerable.Range(0, 11).Select(i => i == 0 ? TestGame.PlayerCar : TestGame.ComputerCar()).ToArray();
        var manager = TestGame.PlaceGameManager(45, cars);
        manager.GenerateScenario();

        // The error comes out of the frame that follows, not out of GenerateScenario, so the call
        // to Frame is what must throw.
        var error = Assert.Throws<ContentException>(() => _world.Frame(1f / 60));

        Assert.Equal("content/scenes/Scene6Wide.json", error.File);
        Assert.Contains("'Scene6Wide' has 10 spawn points for 11 cars", error.Message);
        // The count is checked before any car is placed, so a refused level leaves no half-filled
        // grid.
        Assert.Empty(manager.m_spawnedCars);
    }

    [Fact]
    public void ALoadedLevelRegistersItsSpawnPointsAndUnloadingRemovesThem()
    {
        TestPalettes.Place();
        var manager = TestGame.PlaceGameManager();
        // Loaded beside what is already there, so the manager placed above stays and can take in
        // the level's points.
        Scenes.Load("Scene4Wide", LoadMode.Additive);
        _world.Frame(1f / 60);
        Assert.Equal(10, manager.m_spawnPoints.Count);
        Assert.All(manager.m_spawnPoints, p => Assert.Equal("Scene4Wide", p.Object.Scene!.Name));

        Scenes.UnloadAsync("Scene4Wide");
        // The unload is not immediate, so frames must pass before the points are gone from the
        // list.
        _world.RunFrames(2);
        Assert.Empty(manager.m_spawnPoints);
    }

    [Fact]
    public void TheCountdownsEndMarksTheCarsUntilTheManagerIsDestroyed()
    {
        TestGame.PlaceCamera();
        var layer = new SceneObject("Indicators");
        layer.AddComponent<UiRect>();
        var indicators = layer.AddComponent<OnScreenIndicators>();
        indicators.m_indicatorModel = SceneObject.CreateTemplate("Marker");
        var manager = TestGame.PlaceGameManager(45, TestGame.PlayerCar, TestGame.ComputerCar());
        TestGame.AddSpawnPoint(null, Vec3.Zero, 0);
        TestGame.AddSpawnPoint(null, Vec3.One, 0);
        manager.SpawnCars();

        GameplayEvents.SendInitialCountDownFinishedEvent();
        Assert.Equal(manager.m_spawnedCars, indicators.m_targets);

        manager.Object.Destroy();
        // Lets the destruction take effect before the event is sent again.
        _world.Frame(1f / 60);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // The two cars marked earlier remain as targets, and the second event adds none.
        Assert.Equal(2, indicators.m_targets.Count);
    }
}
