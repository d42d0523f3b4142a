using BalloonArena.Engine;

// Drives a computer car: roams the navigation mesh from one random point to the next, corner by corner, and
// shoots either at whatever car lies straight ahead or at random intervals. It acts on the car's movement
// through the same controls the player's joystick uses.
public class AiController : Component
{
    public enum AIMoveBehaviours
    {
        CHASER = 0,
        RANDOM = 1,
    }

    public enum AIShootBehaviours
    {
        ONSIGHT = 0,
        RANDOM = 1,
    }

    public const float ROAM_RADIUS = 20f;
    public const float REACH_DISTANCE = 0.65f;
    public const float CORNER_GIVE_UP_TIME = 5f;
    public const float SIGHT_DISTANCE = 10f;
    public const int CAR_LAYER = 9;
    public const float MIN_SHOT_DELAY = 1f;
    public const float MAX_SHOT_DELAY = 5f;

    private static readonly LayerMask s_carMask = LayerMask.Of(CAR_LAYER);
    private static readonly Colour s_pathColour = new(1f, 0f, 0f);

    [Data] internal AIMoveBehaviours m_behaviour;
    [Data] internal AIShootBehaviours m_shootBehaviour;
    [Data] internal Car? m_playerCar;
    internal Car? m_car;
    internal CarMovement? m_carMovement;
    internal float m_stuckTimer;
    internal float m_shootTimer;
    internal bool m_gameRunning;

    // The shortest time between two sight shots. Without it a car in sight would draw a rocket every frame, and
    // every one that lands would give the shooter a balloon; it is never shorter than the player's charge time.
    [Data] internal float m_sightShotPause = 1f;
    internal float m_sightShotTimer;

    // The shooting settings of the displayed level; without a table (or a game manager) the drivers keep these.
    [Data] internal AiDifficulty? m_difficulty;
    internal float m_minShotDelay = MIN_SHOT_DELAY;
    internal float m_maxShotDelay = MAX_SHOT_DELAY;
    internal float m_sightDistance = SIGHT_DISTANCE;

    // The running path: one per car, refilled by every pick, so following a path allocates nothing.
    internal Vec3 m_point;
    internal readonly NavPath m_path = new();
    internal int m_k;
    internal Vec3 m_currentTarget;

    private Controller? m_playerController;
    private readonly GameplayEvents.BasicDelegate m_onCountDownFinished;
    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    public AiController()
    {
        m_onCountDownFinished = GameplayEvents_InitialCountDownFinished;
        m_onTimerFinished = GameplayEvents_TimerFinishedEvent;
    }

    protected override void OnCreate()
    {
        GameplayEvents.InitialCountDownFinished += m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent += m_onTimerFinished;
        m_carMovement = GetComponent<CarMovement>() ?? throw Missing("a CarMovement");
        m_car = GetComponent<Car>() ?? throw Missing("a Car");
        ApplyDifficulty();
        m_shootTimer = SharedRandom.Range(m_minShotDelay, m_maxShotDelay);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
    }

    protected override void OnStart() => ChooseBehaviour();

    protected override void OnUpdate() => UpdateShooting();

    protected override void OnContactBegin(Contact contact) => ChooseBehaviour();

    private void GameplayEvents_InitialCountDownFinished() => m_gameRunning = true;

    private void GameplayEvents_TimerFinishedEvent() => m_gameRunning = false;

    public void UpdateShooting()
    {
        if (m_car!.Animating || !m_gameRunning) return;
        float dt = Time.DeltaTime;
        if (m_shootBehaviour == AIShootBehaviours.RANDOM)
        {
            m_shootTimer -= dt;
            if (m_shootTimer < 0)
            {
                m_car.FireRocket();
                m_shootTimer = SharedRandom.Range(m_minShotDelay, m_maxShotDelay);
            }
            return;
        }

        if (m_sightShotTimer > 0) m_sightShotTimer -= dt;
        if (m_sightShotTimer > 0) return;
        if (!Physics.Raycast(Transform.Position, Transform.Forward, m_sightDistance, s_carMask)) return;
        m_car.FireRocket();
        m_sightShotTimer = SightShotPause();
    }

    // Picks a random point near the car and starts driving to it; ends the path being followed.
    public void ChooseBehaviour()
    {
        StopAllRoutines();
        // The frame and the car's id pick the point, so a run replays the same way from the same start.
        SharedRandom.InitState(unchecked((int)Time.FrameCount * Object.Id));
        var candidate = SharedRandom.InsideUnitSphere * ROAM_RADIUS + Transform.Position;
        // A point too far from the mesh stays as it is; the path then leads to the mesh point nearest it.
        NavMesh.SamplePosition(candidate, ROAM_RADIUS, out var hit);
        StartRoutine(NavigateTo(hit.Position));
    }

    public IEnumerator<Wait> NavigateTo(Vec3 point)
    {
        m_point = point;
        NavMesh.CalculatePath(Transform.Position, point, m_path);
        m_carMovement!.ControlStart();
        m_k = 0;
        if (m_path.CornerCount <= 0)
        {
            // A pick repeated within the frame would reseed alike and draw this same point again, without end:
            // the next try waits for the next frame, which brings a new seed.
            yield return Wait.NextFrame;
            ChooseBehaviour();
            yield break;
        }

        m_stuckTimer = 0;
        while (true)
        {
            SteerAtCorner();
            yield return Wait.NextFrame;
            float distance = Vec3.Distance(m_path.Corners[m_k], Transform.Position);
            m_stuckTimer += Time.DeltaTime;
            if (!(distance > REACH_DISTANCE && m_stuckTimer < CORNER_GIVE_UP_TIME))
            {
                m_k++;
                if (m_k >= m_path.CornerCount)
                {
                    ChooseBehaviour();
                    yield break;
                }
                m_stuckTimer = 0;
            }
        }
    }

    private void SteerAtCorner()
    {
        m_currentTarget = m_path.Corners[m_k];
        var position = Transform.Position;
        var offset = m_currentTarget - position;
        float length = offset.Length();
        // Steering at the car's own position gives no direction; the heading then reads as 0 for that frame.
        var d = length > 1e-5f ? offset / length : Vec3.Zero;
        m_carMovement!.ControlChanged(Controller.SteeringAngle(d.X, d.Z), d);

        if (!DebugLines.Enabled) return;
        DebugLines.Add(position, m_currentTarget, s_pathColour);
        m_path.AddDebugLines(m_k, s_pathColour);
    }

    private void ApplyDifficulty()
    {
        if (m_difficulty is null || GameManager.Existing is not { } game) return;
        var level = m_difficulty.ForDisplayLevel(game.DisplayLevel);
        m_minShotDelay = level.m_minShotDelay;
        m_maxShotDelay = level.m_maxShotDelay;
        m_sightDistance = level.m_sightDistance;
        m_sightShotPause = level.m_sightShotPause;
    }

    private float SightShotPause()
    {
        if (!m_playerController.Exists()) m_playerController = Object.World.FindFirstActive<Controller>();
        return m_playerController.Exists() ? MathF.Max(m_sightShotPause, m_playerController.m_rocketChargeTime) : m_sightShotPause;
    }

    private InvalidOperationException Missing(string what) => new($"computer driver on '{Object.Name}' needs {what} on the same object");
}
