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

    internal readonly List<SceneObject> m_spawnedCars = new();
    internal readonly List<SpawnPoint> m_spawnPoints = new();
    internal int m_currentScenarioGenerated = -1;
    internal int m_displayLevel;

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
    }

    public void GenerateScenario()
    {
        int index = GameProgressManager.Level % Chunks.SimpleLevels.Length;
        ScenarioManager.Instance.GenerateScenario(index, m_levelLoaded, true);
        m_currentScenarioGenerated = index;
    }

    public void FinishLevelLoad_callback() => SpawnCars();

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
        GameProgressManager.Instance.LevelCompleted();
        if (m_displayLevel < int.MaxValue) m_displayLevel += 1;
        Preferences.Store.SetInt(DISPLAY_LEVEL_KEY, m_displayLevel);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
    }

    public void CleanScenario() => ScenarioManager.Instance.CleanScenario(m_currentScenarioGenerated, m_levelUnloaded);

    public void FinishLevelUnload_callback()
    {
        GenerateScenario();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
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
            return new ContentException($"scenario {m_currentScenarioGenerated}", "", $"the level loaded no scene and {problem}");
        var file = Path.GetRelativePath(Path.GetDirectoryName(Content.Root) ?? ".", Content.ScenePath(names[^1])).Replace('\\', '/');
        return new ContentException(file, "", $"level '{string.Join(", ", names)}' {problem}");
    }
}
