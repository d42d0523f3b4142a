using BalloonArena.Engine;
using UI;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// Runs the cycle of levels: shows the start screen and assembles the current level at start-up, places the
/// cars on the level's spawn points once it has loaded, marks them for the edge indicators when the countdown
/// ends, records the completed level when the round clock runs out, and on request removes the level and
/// assembles the next one.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    public const string DISPLAY_LEVEL_KEY = "DisplayLevel";

    [Data] internal Canvas? m_canvas;
    [Data] internal SceneObject?[] m_cars = [];
    [Data] internal int m_roundTimer = 45;

    /// <summary>Which arena each level plays; none plays the ready-made levels in turn.</summary>
    [Data] internal LevelOrder? m_levelOrder;

    /// <summary>The first displayed level whose arenas put out pickups.</summary>
    [Data] internal int m_pickupsFromLevel = 1;

    public int PickupsFromLevel => m_pickupsFromLevel;
    /// <summary>The second player's car, which takes the place of the last computer car in a round for two.</summary>
    [Data] internal SceneObject? m_secondPlayerCar;

    internal readonly List<SceneObject> m_spawnedCars = new();
    internal readonly List<SpawnPoint> m_spawnPoints = new();
    internal int m_currentScenarioGenerated = -1;
    internal int m_displayLevel;
    internal bool m_twoPlayers;

    private readonly Action m_levelLoaded;
    private readonly Action m_levelUnloaded;

    public GameManager()
    {
        m_levelLoaded = FinishLevelLoad_callback;
        m_levelUnloaded = FinishLevelUnload_callback;
    }

    public Canvas? Canvas => m_canvas;

    public int DisplayLevel => m_displayLevel;

    public int RoundTimer => m_roundTimer;

    /// <summary>This level is played by two players on one screen; it counts for neither's progress.</summary>
    public bool TwoPlayers => m_twoPlayers;

    /// <summary>The player's car of a seat in the arena (the first player's, or the only one's, for -1 and 0), or none.</summary>
    public Car? PlayerCar(int seat)
    {
        foreach (var obj in m_spawnedCars)
            if (obj.Exists() && obj.ActiveInHierarchy && obj.GetComponent<Car>() is { IsPlayer: true } car && Math.Max(car.Seat, 0) == Math.Max(seat, 0))
                return car;
        return null;
    }

    /// <summary>The players' cars in the arena, the first player's first.</summary>
    public IEnumerable<Car> PlayerCars()
    {
        foreach (var car in m_spawnedCars)
            if (car.Exists() && car.GetComponent<Car>() is { IsPlayer: true } c) yield return c;
    }

    /// <summary>The scenario index of the level assembled now; the scenario manager files its pieces under it.</summary>
    public int CurrentScenarioGenerated => m_currentScenarioGenerated;

    /// <summary>The live manager without creating one (none while quitting or before the game's scene made it).</summary>
    internal static GameManager? Existing => s_instance.OrNone();

    public override void Init()
    {
        GameplayEvents.InitialCountDownFinished += GameplayEvents_InitialCountDownFinished;
        // Shown levels count from 1: a stored number below that reads as the first.
        m_displayLevel = Math.Max(1, Preferences.Store.GetInt(DISPLAY_LEVEL_KEY, 1));
        // One made on demand (a level scene loaded on its own, say) has no canvas and no cars to run a cycle
        // with: it only keeps the spawn points of what is loaded.
        if (!m_canvas.Exists()) return;
        ScreenManager.Instance.SetRootCanvas(m_canvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        GenerateScenario();
        // The round's HUD is copied with the level, so that pressing PLAY copies nothing.
        GameScreenManager.Prepare(GameScreenManager.ScreenID.GAMEPLAY_SCREEN);
    }

    public void GenerateScenario()
    {
        // The level order, when the scene gives one, picks the arena (its place in Chunks.Arenas); without it the
        // levels take the ready-made ones in turn.
        int index = m_levelOrder is { } order
            ? order.ScenarioIndexFor(GameProgressManager.Level, Chunks.Arenas)
            : GameProgressManager.Level % Chunks.SimpleLevels.Length;
        ScenarioManager.Instance.GenerateScenario(index, m_levelLoaded, true);
        m_currentScenarioGenerated = index;
    }

    public void FinishLevelLoad_callback() => SpawnCars();

    /// <summary>
    /// Makes the level waiting on the start screen a round for two on one screen: the player's car takes the first
    /// seat and the second player's car the place of the last computer car. Nothing if it is one already, or
    /// while no level is in place.
    /// </summary>
    public void StartTwoPlayers()
    {
        if (m_twoPlayers) return;
        var template = m_secondPlayerCar ?? throw new InvalidOperationException($"game manager '{Object.Name}': the second player's car (m_secondPlayerCar) is not set");
        int replaced = m_spawnedCars.FindLastIndex(o => o.Exists() && o.GetComponent<Car>() is { IsPlayer: false });
        var first = m_spawnedCars.Find(o => o.Exists() && o.GetComponent<Car>() is { IsPlayer: true });
        if (replaced < 0 || first is null) return;
        m_twoPlayers = true;

        var firstController = first.GetComponent<Controller>();
        firstController?.TakeSeat(0);
        first.GetComponent<RankedPlayer>()?.ChangeName(Car.PlayerName(0));

        var old = m_spawnedCars[replaced];
        var at = old.Transform;
        var second = Object.World.Instantiate(template, at.Position, at.Rotation, at.Parent);
        (second.GetComponent<Controller>() ?? throw new InvalidOperationException($"the second player's car '{second.Name}' has no Controller")).TakeSeat(1);
        m_spawnedCars[replaced] = second;
        old.SetActive(false);
        Object.World.Destroy(old);
    }

    public void SpawnCars()
    {
        if (m_spawnPoints.Count < m_cars.Length) throw TooFewSpawnPoints();
        UtilHelper.Shuffle(m_spawnPoints);
        m_spawnedCars.Clear();
        for (int i = 0; i < m_cars.Length; i++)
        {
            var template = m_cars[i] ?? throw new InvalidOperationException($"game manager '{Object.Name}': car template {i} is not set");
            var at = m_spawnPoints[i].Transform;
            var p = at.Position;
            var car = Object.World.Instantiate(template, new Vec3(p.X, 0.5f, p.Z), at.Rotation, at.Parent);
            m_spawnedCars.Add(car);
        }
    }

    public void GameplayEvents_InitialCountDownFinished()
    {
        foreach (var car in m_spawnedCars) OnScreenIndicators.AddTarget(car, null, null);
    }

    public void GameFinished()
    {
        // A round for two leaves the single player's levels where they were: the same level comes next.
        if (!m_twoPlayers)
        {
            GameProgressManager.Instance.LevelCompleted();
            if (m_displayLevel < int.MaxValue) m_displayLevel += 1;
            Preferences.Store.SetInt(DISPLAY_LEVEL_KEY, m_displayLevel);
        }
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
    }

    public void CleanScenario() => ScenarioManager.Instance.CleanScenario(m_currentScenarioGenerated, m_levelUnloaded);

    public void FinishLevelUnload_callback()
    {
        // Two players choose again on the next start screen.
        m_twoPlayers = false;
        GenerateScenario();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        GameScreenManager.Prepare(GameScreenManager.ScreenID.GAMEPLAY_SCREEN);
    }

    public void RegisterSpawnPoint(SpawnPoint spawnPoint) => m_spawnPoints.Add(spawnPoint);

    public void UnregisterSpawnPoint(SpawnPoint spawnPoint) => m_spawnPoints.Remove(spawnPoint);

    public void ToggleAICars(bool enabled)
    {
        foreach (var car in m_spawnedCars)
        {
            if (!car.Exists()) continue;
            var c = car.GetComponent<Car>();
            if (c is not null && c.IsPlayer) continue;
            car.SetActive(enabled);
        }
    }

    // The subscription is the only thing to release; no image requests are made by this manager.
    protected override void OnDestroy() => GameplayEvents.InitialCountDownFinished -= GameplayEvents_InitialCountDownFinished;

    // Placing would stop at the first car without a spawn point, so a short level is refused before any car is placed.
    private ContentException TooFewSpawnPoints()
    {
        string problem = $"has {m_spawnPoints.Count} spawn point{(m_spawnPoints.Count == 1 ? "" : "s")} for {m_cars.Length} cars; " +
                         "every level needs at least one SpawnPoint per car of the game manager";
        if (!ScenarioManager.Instance.m_loadedChunkNames.TryGetValue(m_currentScenarioGenerated, out var names) || names.Count == 0)
            return new ContentException(Content.Display(Content.ScenePath(Content.BuildList[0])), "",
                $"scenario {m_currentScenarioGenerated}: the level loaded no scene (see the ScenarioManager of this first scene) and {problem}");
        var file = Path.GetRelativePath(Path.GetDirectoryName(Content.Root) ?? ".", Content.ScenePath(names[^1])).Replace('\\', '/');
        return new ContentException(file, "", $"level '{string.Join(", ", names)}' {problem}");
    }
}
