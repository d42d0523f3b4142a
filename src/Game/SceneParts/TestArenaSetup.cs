using BalloonArena.Engine;

// Places copies of car templates on marks and starts driving at once: a round without the game's flow, for trying
// cars out in a bare arena.
public class TestArenaSetup : Component
{
    // Cars stand at this height whatever the mark's own, as the game's spawning places them.
    private const float CAR_HEIGHT = 0.5f;

    [Data] internal SceneObject?[] m_cars = [];
    [Data] internal SceneObject?[] m_spawnPoints = [];
    [Data] internal bool m_startDriving = true;

    internal readonly List<Car> m_spawnedCars = new();

    protected override void OnStart()
    {
        if (m_spawnPoints.Length < m_cars.Length)
            throw new InvalidOperationException($"test arena '{Object.Name}' has {m_cars.Length} cars but only {m_spawnPoints.Length} spawn points");
        for (int i = 0; i < m_cars.Length; i++)
        {
            var template = m_cars[i] ?? throw new InvalidOperationException($"test arena '{Object.Name}': car {i} is not set");
            var mark = (m_spawnPoints[i] ?? throw new InvalidOperationException($"test arena '{Object.Name}': spawn point {i} is not set")).Transform;
            var at = mark.Position;
            var copy = Object.World.Instantiate(template, new Vec3(at.X, CAR_HEIGHT, at.Z), mark.Rotation, mark.Parent);
            m_spawnedCars.Add(copy.GetComponent<Car>()
                              ?? throw new InvalidOperationException($"test arena '{Object.Name}': car {i} ('{template.Name}') has no Car component"));
        }
        if (m_startDriving) GameplayEvents.SendInitialCountDownFinishedEvent();
    }
}
