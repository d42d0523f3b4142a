using BalloonArena.Engine;
using VexoCore.UI;
using VexoGameplay;

// An arena car: carries the balloons that are its points, fires rockets, and spins when a rocket reaches it.
public class Car : Component
{
    public const string ANIM_CAR_IDLE = "car_idle";
    public const string ANIM_CAR_SPIN = "car_spin";
    public const string ANIM_CAR_FIRE = "car_fire";
    public const string ROCKET_RESOURCE = "Prefabs/Rocket";

    // Anchors are taken round-robin over this many slots whatever the array holds, so templates need at least this many.
    public const int BALLOON_SLOTS = 9;

    internal RankedPlayer? m_rankedPlayer;
    [Data] internal SceneObject? m_modelContainer;
    [Data] internal SceneObject? m_rocketSpawn;
    internal UIAnimator? m_animator;
    [Data] internal Balloon? m_balloon;
    [Data] internal SceneObject?[] m_balloonSpawns = [];
    [Data] internal Material? m_balloonColour;
    internal SceneObject? m_rocket;
    internal CarMovement? m_carMovement;
    [Data] internal bool m_isPlayer;
    // Room for four balloons on every anchor from the start, so that winning them allocates nothing: a car leading a
    // one-sided round holds twenty and more.
    internal const int BALLOONS_PER_ANCHOR = 4;
    internal readonly List<Balloon> m_ownedBalloons = new(BALLOONS_PER_ANCHOR * BALLOON_SLOTS);
    internal int m_currentBalloons;

    public bool Animating;

    public const int START_BALLOONS = 3;

    // Balloons each car puts into the stock it shares with the cars beside it, when it starts: enough for the
    // balloons won over a round while those lost are still flying off (up to 36 of five cars' 40 out at once in
    // twenty levels of bot play), so that a round copies none.
    public const int SPARE_BALLOONS = 5;

    // Rockets each car puts into the stock of rockets it shares, when it starts: more than fly at once, fans of three
    // included (up to 14 of five cars' 20 in twenty levels of bot play), so that a round copies none.
    public const int SPARE_ROCKETS = 4;

    // Balloons won and lost, and rockets fired, come and go all round: they are kept for reuse in stocks shared with
    // the cars beside it, inactive under the cars' parent, so they leave with the level.
    internal SharedStock? m_balloonStock;
    internal SharedStock? m_rocketStock;

    // The next shot: how many rockets, and the angle in degrees between neighbours.
    internal int m_nextShotRockets = 1;
    internal float m_nextShotSpread;

    private readonly Action m_spinFinished;

    public Car() => m_spinFinished = SpinFinished;

    public bool IsPlayer => m_isPlayer;

    /// <summary>The seat of a player's car shared on one screen (0 or 1); -1 for a player alone or a computer car.</summary>
    public int Seat => m_isPlayer ? GetComponent<Controller>()?.Seat ?? -1 : -1;

    protected override void OnStart()
    {
        if (Lacks(includeInactive: false) is { } missing) throw Missing(missing);
        m_carMovement = GetComponent<CarMovement>();
        m_animator = GetComponentInChildren<UIAnimator>();
        m_rocket = Resources.Load<object>(ROCKET_RESOURCE) as SceneObject;
        m_rankedPlayer = GetComponent<RankedPlayer>();
        SetUpRanking();
        foreach (var anchor in m_balloonSpawns) anchor?.Transform.ReserveChildren(BALLOONS_PER_ANCHOR);
        // The car's own balloons come out of the stock; its spares stay there.
        BalloonStock().AddSpares(START_BALLOONS + SPARE_BALLOONS);
        if (RocketStock() is { } rockets)
        {
            rockets.AddSpares(SPARE_ROCKETS);
            // Rockets fly under the cars' parent: room there for every one the stock has.
            Transform.Parent?.ReserveChildren(Transform.Parent.ChildCount + rockets.Made);
        }
        GiveBalloons(START_BALLOONS);
    }

    public void SetUpRanking()
    {
        if (m_isPlayer)
        {
            int seat = Seat;
            m_rankedPlayer!.Init(PlayerName(seat), true);
            // The second of two players has a camera of its own.
            if (seat <= 0) CameraFollow.Instance.SetTarget(m_modelContainer!.Transform);
        }
        else
        {
            m_rankedPlayer!.Init(RandomAINameManager.Instance.GetRandomName(), false);
        }
    }

    /// <summary>The leaderboard's name of a player's car: "YOU" alone, "P1" and "P2" for two on one screen.</summary>
    public static string PlayerName(int seat) => seat < 0 ? "YOU" : $"P{seat + 1}";

    public void GiveBalloons(int numBalloons)
    {
        for (int i = 0; i < numBalloons; i++)
        {
            var anchor = m_balloonSpawns[m_currentBalloons % BALLOON_SLOTS]
                         ?? throw Missing($"balloon anchor {m_currentBalloons % BALLOON_SLOTS}");
            var at = anchor.Transform;
            // Given again, a balloon sways afresh from a new random point, as a new copy would.
            var balloon = BalloonStock().Take<Balloon>(at, false);
            balloon.Transform.LocalScale = m_balloon!.Transform.LocalScale;
            balloon.Transform.Position = at.Position;
            balloon.Transform.Rotation = at.Rotation;
            balloon.SetBalloonColour(m_balloonColour);
            // Past the anchors, balloons hang a tier higher from the same ones.
            balloon.SetTier(m_currentBalloons / BALLOON_SLOTS);
            m_ownedBalloons.Add(balloon);
            m_currentBalloons++;
        }
        m_rankedPlayer!.SetPoints(m_currentBalloons);
    }

    // The hit reaction. A car that is already spinning loses nothing and is not stopped again.
    public void RemoveBalloon()
    {
        if (Animating) return;
        m_carMovement!.Stop();
        Animating = true;
        m_animator!.PlayAnimation(ANIM_CAR_SPIN, m_spinFinished, 0, false);
        if (m_ownedBalloons.Count == 0) return;
        var newest = m_ownedBalloons[^1];
        // A balloon destroyed by other means stays listed; while it is the newest, hits cost nothing.
        if (!newest.Exists()) return;
        m_ownedBalloons.RemoveAt(m_ownedBalloons.Count - 1);
        if (m_balloonStock.Exists()) m_balloonStock.Put(newest);
        else newest.Object.Destroy();
        m_currentBalloons--;
        m_rankedPlayer!.SetPoints(m_currentBalloons);
    }

    // Without a rocket template (no "Prefabs/Rocket" resource) the car has nothing to fire.
    public void FireRocket()
    {
        if (Animating || m_rocket is null) return;
        var forward = Transform.Forward;
        int rockets = m_nextShotRockets;
        m_nextShotRockets = 1;
        for (int i = 0; i < rockets; i++)
        {
            // A fan spreads its rockets evenly either side of the nose.
            float turn = (i - (rockets - 1) / 2f) * m_nextShotSpread;
            Launch(turn == 0 ? forward : Vec3.Transform(forward, Rotation.CreateFromAxisAngle(Vec3.UnitY, turn * MathF.PI / 180f)));
        }
        SoundList.PlayAt(SoundClips.RocketLaunch, Transform.Position, IsPlayer);
        m_animator!.PlayAnimation(ANIM_CAR_FIRE, null, 0, false);
    }

    /// <summary>Makes the car's next shot a fan of <paramref name="rockets"/> rockets, <paramref name="spread"/> degrees apart.</summary>
    public void SetNextShot(int rockets, float spread)
    {
        m_nextShotRockets = Math.Max(1, rockets);
        m_nextShotSpread = spread;
    }

    /// <summary>The next shot is a fan of more than one rocket.</summary>
    public bool HasFannedShot => m_nextShotRockets > 1;

    private void Launch(Vec3 direction)
    {
        var missile = RocketStock()!.Take<Missile>(Transform.Parent, true);
        missile.Transform.Position = m_rocketSpawn!.Transform.Position;
        missile.Transform.Rotation = Rotation.Identity;
        missile.m_stock = m_rocketStock;
        missile.InitRocket(this, direction);
        missile.LeaveCar(Transform.Position);
    }

    public bool IsRocketReady() => !Animating;

    // None without a rocket template.
    private SharedStock? RocketStock()
    {
        if (m_rocket is null) return null;
        if (!m_rocketStock.Exists())
        {
            var template = m_rocket.GetComponent<Missile>()
                           ?? throw new InvalidOperationException($"the rocket template '{ROCKET_RESOURCE}' has no Missile component");
            m_rocketStock = SharedStock.For(this, template);
        }
        return m_rocketStock;
    }

    private SharedStock BalloonStock()
    {
        if (!m_balloonStock.Exists())
            m_balloonStock = SharedStock.For(this, m_balloon ?? throw Missing("a balloon template (m_balloon)"));
        return m_balloonStock;
    }

    private void SpinFinished() => Animating = false;

    private InvalidOperationException Missing(string what) => new($"car '{Object.Name}' needs {what}");

    /// <summary>
    /// What the car lacks to drive, fire and carry balloons, or null: the start check asks its templates (whose
    /// parts may be inactive until placed), a placed car asks itself as it starts.
    /// </summary>
    internal string? Lacks(bool includeInactive)
    {
        if (GetComponent<CarMovement>() is null) return "a CarMovement on the same object";
        if (GetComponent<Rigidbody>() is null) return "a Rigidbody on the same object";
        if (GetComponentInChildren<UIAnimator>(includeInactive) is null) return "a UIAnimator on the object or an active child (it plays the hit spin)";
        if (GetComponent<RankedPlayer>() is null) return "a RankedPlayer on the same object";
        if (m_balloon is null) return "a balloon template (m_balloon)";
        if (m_modelContainer is null) return "a model container (m_modelContainer)";
        if (m_rocketSpawn is null) return "a rocket anchor (m_rocketSpawn)";
        if (m_balloonSpawns.Length < BALLOON_SLOTS) return $"{BALLOON_SLOTS} balloon anchors (m_balloonSpawns has {m_balloonSpawns.Length})";
        int unset = Array.FindIndex(m_balloonSpawns, static anchor => anchor is null);
        if (unset >= 0) return $"balloon anchors that are set (m_balloonSpawns[{unset}] is not)";
        return null;
    }
}
