using BalloonArena.Engine;
using VexoGameplay;

// Drives a car's body: pushes it along the control direction, turns the nose towards the heading at a limited
// rate (so sharp turns slide), caps the speed, and knocks the car back from whatever it touches.
public class CarMovement : Component, IControllable
{
    public enum GameState
    {
        WAITING = 0,
        RACING = 1,
        FINISHED = 2,
    }

    public const float PUSH_BACK_FORCE = 600f;
    public const float PUSH_BACK_TIME = 0.1f;

    // Without a finger on the screen the car keeps going at this share of its push and speed cap.
    private const float COAST_SHARE = 0.75f;

    [Data] internal SceneObject? m_frontWheel;
    [Data] internal SceneObject? m_backWheel;
    [Data] internal LayerMask m_floorCast;
    [Data] internal float m_pushStrength;
    [Data] internal float m_maxSpeed;
    [Data] internal float m_turnSpeed;
    [Data] internal float m_farTurnMultiplier = 1f;
    [Data] internal SceneObject? m_graphicRotator;
    internal bool m_inputEnabled;
    internal Controller? m_controller;
    internal Car? m_car;
    internal float m_targetRotation;
    internal Rigidbody? m_rigidBody;
    internal bool m_move;
    internal bool m_ground = true;
    internal GameState m_state = GameState.RACING;
    internal Vec3 m_direction;

    // A burst of push and speed: its factor and the seconds of driving it has left.
    internal float m_boostFactor = 1f;
    internal float m_boostLeft;

    // What driving returns to when the knock-back window closes. Round events that arrive inside the window
    // update it, so the round's end is not undone by a knock-back that began before it.
    private bool m_inputEnabledAfterPushBack;
    private bool m_pushBackOpen;

    private readonly GameplayEvents.BasicDelegate m_onCountDownFinished;
    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    // Knock-backs come often; their steps are reused (two overlap when driving is switched on inside a window).
    private readonly List<PushBackSteps> m_pushBacks = new();

    public CarMovement()
    {
        m_onCountDownFinished = GameplayEvents_InitialCountDownFinished;
        m_onTimerFinished = GameplayEvents_TimerFinishedEvent;
    }

    protected override void OnCreate()
    {
        m_rigidBody = GetComponent<Rigidbody>() ?? throw Missing("a Rigidbody");
        m_car = GetComponent<Car>() ?? throw Missing("a Car");
        GameplayEvents.InitialCountDownFinished += m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent += m_onTimerFinished;
        m_controller = GetComponent<Controller>();
        m_controller?.RegisterControllable(this);
        // A knock-back, and the next one starting as it ends.
        RoutineSteps.Prepare(m_pushBacks, 2, this);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
    }

    // A routine stops when its object is deactivated (a hidden car); the window must not stay shut for good then.
    protected override void OnDisable()
    {
        if (m_pushBackOpen) ClosePushBack();
    }

    private void GameplayEvents_InitialCountDownFinished() => EnableInput(true);

    private void GameplayEvents_TimerFinishedEvent() => EnableInput(false);

    public void ControlChanged(float angle, Vec3 direction)
    {
        m_targetRotation = angle;
        m_direction = direction;
    }

    public void ControlStop()
    {
        m_move = false;
        if (m_inputEnabled && m_controller.Exists() && m_controller.RocketCharged)
        {
            m_car!.FireRocket();
            m_controller.ResetRocketCharge();
        }
    }

    public void ControlStart() => m_move = true;

    /// <summary>A burst: for <paramref name="seconds"/> of driving, push and top speed are <paramref name="factor"/> times theirs.</summary>
    public void Boost(float factor, float seconds)
    {
        m_boostFactor = factor;
        m_boostLeft = seconds;
    }

    /// <summary>A burst is under way.</summary>
    public bool Boosted => m_boostLeft > 0;

    public void Stop() => m_rigidBody!.Velocity = Vec3.Zero;

    /// <summary>The round lets the car drive: true from the start countdown's end to the round's end, knock-backs included.</summary>
    internal bool RoundDriving => m_pushBackOpen ? m_inputEnabledAfterPushBack : m_inputEnabled;

    public void EnableInput(bool enabled)
    {
        m_inputEnabled = enabled;
        m_inputEnabledAfterPushBack = enabled;
    }

    protected override void OnUpdate()
    {
        m_ground = true;
        // While the game is frozen no physics step takes the force: pushing would store it up for a burst on resume.
        if (m_state != GameState.RACING || !m_inputEnabled || m_car!.Animating || Time.DeltaTime <= 0) return;
        float push = m_move ? m_pushStrength : COAST_SHARE * m_pushStrength;
        float cap = m_move ? m_maxSpeed : COAST_SHARE * m_maxSpeed;
        if (m_boostLeft > 0)
        {
            m_boostLeft -= Time.DeltaTime;
            push *= m_boostFactor;
            cap *= m_boostFactor;
        }
        if (m_ground)
        {
            var flat = new Vec3(m_direction.X, 0, m_direction.Z);
            float length = flat.Length();
            if (length >= 0.00001f) m_rigidBody!.AddForce(flat / length * push);
        }
        RotatateZY();
        var velocity = m_rigidBody!.Velocity;
        float speed = velocity.Length();
        if (speed > cap) m_rigidBody.Velocity = velocity / speed * cap;
    }

    public float ClampRotations(float rotation)
    {
        while (rotation > 360f) rotation -= 360f;
        while (rotation < 0f) rotation += 360f;
        return rotation;
    }

    public void RotatateZY()
    {
        var euler = Transform.LocalEulerAngles;
        float current = ClampRotations(euler.Y);
        float target = ClampRotations(m_targetRotation);
        m_targetRotation = target;
        // The gap is taken between the wrapped values as they stand (350 and 10 are 340 apart), which only
        // speeds the turn; the turn itself goes the shorter way.
        float factor = 1f + m_farTurnMultiplier * MathF.Abs(MathF.Max(current, target) - MathF.Min(current, target)) / 360f;
        var goal = EulerMath.FromEuler(euler.X, target, euler.Z);
        Transform.LocalRotation = RotateTowards(Transform.LocalRotation, goal, factor * m_turnSpeed * Time.DeltaTime);
    }

    public void PushBack(Vec3 normal)
    {
        if (!m_inputEnabled) return;
        if (m_car!.IsPlayer) SoundList.Play(SoundClips.KnockBack);
        StartRoutine(PushBackCoroutine(normal));
    }

    // Stops the car, knocks it along the normal and shuts driving for PUSH_BACK_TIME.
    public IEnumerator<Wait> PushBackCoroutine(Vec3 normal)
    {
        var steps = RoutineSteps.Idle(m_pushBacks);
        steps.Reset();
        steps.m_movement = this;
        steps.m_normal = normal;
        return steps;
    }

    private void OpenPushBack(Vec3 normal)
    {
        m_rigidBody!.Velocity = Vec3.Zero;
        m_rigidBody.AddForce(normal * PUSH_BACK_FORCE);
        m_inputEnabledAfterPushBack = m_inputEnabled;
        m_inputEnabled = false;
        m_pushBackOpen = true;
    }

    private void ClosePushBack()
    {
        m_pushBackOpen = false;
        m_inputEnabled = m_inputEnabledAfterPushBack;
    }

    private sealed class PushBackSteps : RoutineSteps
    {
        internal CarMovement? m_movement;
        internal Vec3 m_normal;

        public override bool MoveNext()
        {
            switch (Stage)
            {
                case 0:
                    Stage = 1;
                    m_movement!.OpenPushBack(m_normal);
                    Current = Wait.ForSeconds(PUSH_BACK_TIME);
                    return true;
                case 1:
                    Stage = 2;
                    if (m_movement!.m_pushBackOpen) m_movement.ClosePushBack();
                    return false;
                default:
                    return false;
            }
        }
    }

    protected override void OnContactBegin(Contact contact) => PushBack(contact.Normal);

    // Turns from one rotation towards another by at most maxDegrees, along the shorter way.
    private static Rotation RotateTowards(Rotation from, Rotation to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Rotation.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Rotation.Slerp(from, to, MathF.Max(maxDegrees, 0f) / angle);
    }

    private InvalidOperationException Missing(string what) => new($"car movement on '{Object.Name}' needs {what} on the same object");
}
