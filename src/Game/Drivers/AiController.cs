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
    internal bool m_alsoOnSight;
    internal float m_aimPause;

    // The running path: one per car, refilled by every pick, so following a path allocates nothing.
    internal Vec3 m_point;
    internal readonly NavPath m_path = new();
    internal int m_k;
    internal Vec3 m_currentTarget;

    private Controller? m_playerController;
    private bool m_started;

    /// <summary>How near a pickup must lie for the car to leave its way and go for it.</summary>
    [Data] internal float m_pickupSight = 8f;

    // The pickup the car is driving to, until it is gone or the car picks a point of its own again.
    internal Pickup? m_goingFor;
    private PickupHolder? m_holder;
    private float m_pickupLook;

    // How often the car looks round for a pickup.
    private const float PICKUP_LOOK_INTERVAL = 0.25f;

    /// <summary>A path routine runs: the car is being steered along a path to its point.</summary>
    internal bool Navigating => m_navigations.Exists(static steps => !steps.IsIdle);

    // A pick ends the path being followed and starts the next, often from inside it: the steps are reused.
    private readonly List<NavigationSteps> m_navigations = new();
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
        m_holder = GetComponent<PickupHolder>();
        ApplyDifficulty();
        m_shootTimer = SharedRandom.Range(m_minShotDelay, m_maxShotDelay);
        // One path followed, and the next one picked from inside it.
        RoutineSteps.Prepare(m_navigations, 2, this);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
    }

    protected override void OnStart()
    {
        m_started = true;
        ChooseBehaviour();
    }

    // Switching the car off (the tutorial hides the computer cars) ends its path routine: it picks again when it
    // comes back, or it would drive on blind, or stand where its last pick had just steered it.
    protected override void OnEnable()
    {
        if (m_started && !Navigating) ChooseBehaviour();
    }

    protected override void OnUpdate()
    {
        UpdateShooting();
        LookForPickups();
    }

    protected override void OnContactBegin(Contact contact) => ChooseBehaviour();

    private void GameplayEvents_InitialCountDownFinished() => m_gameRunning = true;

    private void GameplayEvents_TimerFinishedEvent() => m_gameRunning = false;

    public void UpdateShooting()
    {
        // No time passes while the round is frozen (paused, or the tutorial): nothing is aimed or fired.
        float dt = Time.DeltaTime;
        if (m_car!.Animating || !m_gameRunning || dt <= 0) return;
        if (m_shootBehaviour == AIShootBehaviours.RANDOM)
        {
            // A fan of rockets is kept for a car in sight, not spent at random.
            bool keepingFan = m_car.HasFannedShot;
            m_shootTimer -= dt;
            if (m_shootTimer < 0)
            {
                if (!keepingFan) m_car.FireRocket();
                m_shootTimer = SharedRandom.Range(m_minShotDelay, m_maxShotDelay);
            }
            if (!m_alsoOnSight && !keepingFan) return;
        }

        if (m_sightShotTimer > 0) m_sightShotTimer -= dt;
        if (m_sightShotTimer > 0) return;
        if (!Physics.Raycast(Transform.Position, Transform.Forward, m_sightDistance, s_carMask)) return;
        m_car.FireRocket();
        m_sightShotTimer = SightShotPause();
        if (m_shootBehaviour == AIShootBehaviours.RANDOM) m_sightShotTimer = MathF.Max(m_sightShotTimer, m_aimPause);
    }

    // Picks a random point near the car and starts driving to it; ends the path being followed.
    public void ChooseBehaviour()
    {
        StopAllRoutines();
        m_goingFor = null;
        // The frame and the car's id pick the point, so a run replays the same way from the same start. Frames of a
        // freeze do not count, so a paused round picks as the same round without the pause.
        SharedRandom.InitState(unchecked((int)Time.ScaledFrameCount * Object.Id));
        var candidate = SharedRandom.InsideUnitSphere * ROAM_RADIUS + Transform.Position;
        // A point too far from the mesh stays as it is; the path then leads to the mesh point nearest it.
        NavMesh.SamplePosition(candidate, ROAM_RADIUS, out var hit);
        StartRoutine(NavigateTo(hit.Position));
    }

    // A pickup lying near, while the car can take one, turns it off its way: it drives to the pickup and, once there
    // (or once the pickup is gone and the path done), roams again.
    private void LookForPickups()
    {
        if (m_holder is null || !m_gameRunning || Time.DeltaTime <= 0) return;
        if (m_goingFor is not null && !(m_goingFor.Exists() && m_goingFor.Object.ActiveInHierarchy)) m_goingFor = null;
        m_pickupLook -= Time.DeltaTime;
        if (m_pickupLook > 0 || m_goingFor is not null) return;
        m_pickupLook = PICKUP_LOOK_INTERVAL;
        if (!m_holder.CanTake || Pickups.Of(Object.World).Nearest(Transform.Position, m_pickupSight) is not { } pickup) return;
        StopAllRoutines();
        m_goingFor = pickup;
        var p = pickup.Transform.Position;
        StartRoutine(NavigateTo(new Vec3(p.X, Transform.Position.Y, p.Z)));
    }

    // Drives along the path to the point corner by corner, and picks the next point at the end of it.
    public IEnumerator<Wait> NavigateTo(Vec3 point)
    {
        var steps = RoutineSteps.Idle(m_navigations);
        steps.Reset();
        steps.m_ai = this;
        steps.m_target = point;
        return steps;
    }

    private sealed class NavigationSteps : RoutineSteps
    {
        private const int NO_PATH = 1, FOLLOWING = 2, ENDED = 3;

        internal AiController? m_ai;
        internal Vec3 m_target;

        // A pick inside a step starts other steps, so nothing here is touched after ChooseBehaviour.
        public override bool MoveNext()
        {
            var ai = m_ai!;
            // A frozen frame moves no car: the path waits for time to pass, as if the frame had not been.
            if (Stage is NO_PATH or FOLLOWING && Time.DeltaTime <= 0)
            {
                Current = Wait.NextFrame;
                return true;
            }
            switch (Stage)
            {
                case 0:
                    ai.m_point = m_target;
                    NavMesh.CalculatePath(ai.Transform.Position, m_target, ai.m_path);
                    ai.m_carMovement!.ControlStart();
                    ai.m_k = 0;
                    if (ai.m_path.CornerCount <= 0)
                    {
                        // A pick repeated within the frame would reseed alike and draw this same point again, without
                        // end: the next try waits for the next frame, which brings a new seed.
                        Stage = NO_PATH;
                        Current = Wait.NextFrame;
                        return true;
                    }
                    ai.m_stuckTimer = 0;
                    Stage = FOLLOWING;
                    break;
                case NO_PATH:
                    Stage = ENDED;
                    ai.ChooseBehaviour();
                    return false;
                case FOLLOWING:
                    float distance = Vec3.Distance(ai.m_path.Corners[ai.m_k], ai.Transform.Position);
                    ai.m_stuckTimer += Time.DeltaTime;
                    if (!(distance > REACH_DISTANCE && ai.m_stuckTimer < CORNER_GIVE_UP_TIME))
                    {
                        ai.m_k++;
                        if (ai.m_k >= ai.m_path.CornerCount)
                        {
                            Stage = ENDED;
                            ai.ChooseBehaviour();
                            return false;
                        }
                        ai.m_stuckTimer = 0;
                    }
                    break;
                default:
                    return false;
            }
            ai.SteerAtCorner();
            Current = Wait.NextFrame;
            return true;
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
        m_alsoOnSight = level.m_randomShootersAimToo;
        m_aimPause = level.m_aimPause;
        m_carMovement!.m_maxSpeed *= level.m_speedFactor;
        m_carMovement.m_pushStrength *= level.m_speedFactor;
    }

    private float SightShotPause()
    {
        if (!m_playerController.Exists()) m_playerController = Object.World.FindFirstActive<Controller>();
        return m_playerController.Exists() ? MathF.Max(m_sightShotPause, m_playerController.m_rocketChargeTime) : m_sightShotPause;
    }

    private InvalidOperationException Missing(string what) => new($"computer driver on '{Object.Name}' needs {what} on the same object");
}
