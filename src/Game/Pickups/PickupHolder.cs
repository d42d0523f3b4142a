using BalloonArena.Engine;
using VexoCore.Extensions;
using VexoGameplay;

/// <summary>
/// What a car does with the pickup it takes, one at a time: it shows the pickup's icon over the car while it holds
/// it, sounds it, and for the player's car rumbles. A shield stops the next rocket that reaches the car (a hit rule:
/// the hit is cancelled, so nobody gains); a triple rocket makes the car's next shot a fan of three; a boost is a
/// short burst of the car's own push and top speed.
/// </summary>
public class PickupHolder : Component, IHitRule
{
    /// <summary>Where the held pickup's icon shows, over the car.</summary>
    [Data] internal SceneObject? m_iconAnchor;

    [Data] internal float m_boostFactor = 1.6f;
    [Data] internal float m_boostSeconds = 2.5f;
    [Data] internal int m_tripleRockets = 3;
    [Data] internal float m_tripleSpread = 16f;

    internal bool m_holding;
    internal PickupKind m_held;
    internal SceneObject? m_icon;

    // The icons shown so far, one per pickup template, kept under the anchor and shown again when wanted.
    private readonly List<(SceneObject Template, SceneObject Icon)> m_icons = new(3);

    private Car? m_car;
    private CarMovement? m_movement;

    /// <summary>Before the balloon move: a shield stops the hit there.</summary>
    public int Order => HitRules.BALLOON_MOVE - 10;

    public bool CanTake => !m_holding && m_car is { Animating: false };

    /// <summary>Whether the car holds a pickup of a kind now.</summary>
    public bool Holds(PickupKind kind) => m_holding && m_held == kind;

    protected override void OnCreate()
    {
        m_car = GetComponent<Car>() ?? throw new InvalidOperationException($"pickup holder on '{Object.Name}' needs a Car on the same object");
        m_movement = GetComponent<CarMovement>();
    }

    protected override void OnEnable()
    {
        var pickups = Pickups.Of(Object.World);
        pickups.m_holders.Add(this);
        foreach (var place in pickups.m_places) place.PrepareIcons(this);
        Object.World.GetSystem<HitRules>().Add(this);
    }

    protected override void OnDisable()
    {
        Pickups.Of(Object.World).m_holders.Remove(this);
        Object.World.GetSystem<HitRules>().Remove(this);
    }

    public void Take(Pickup pickup)
    {
        m_holding = true;
        m_held = pickup.Kind;
        ShowIcon(pickup.m_icon);
        var car = m_car!;
        switch (m_held)
        {
            case PickupKind.SHIELD:
                SoundList.PlayAt(SoundClips.PickupShield, Transform.Position, car.IsPlayer);
                break;
            case PickupKind.TRIPLE_ROCKET:
                car.SetNextShot(m_tripleRockets, m_tripleSpread);
                SoundList.PlayAt(SoundClips.PickupTriple, Transform.Position, car.IsPlayer);
                break;
            case PickupKind.BOOST:
                m_movement?.Boost(m_boostFactor, m_boostSeconds);
                SoundList.PlayAt(SoundClips.PickupBoost, Transform.Position, car.IsPlayer);
                break;
        }
        if (car.IsPlayer) SimpleHaptics.TriggerForSeat(SimpleHaptics.Type.LIGHT, car.Seat);
    }

    protected override void OnUpdate()
    {
        if (!m_holding) return;
        // A triple rocket is held until the shot has gone, a boost while it lasts.
        if ((m_held == PickupKind.TRIPLE_ROCKET && !m_car!.HasFannedShot) || (m_held == PickupKind.BOOST && m_movement is not { Boosted: true }))
            Drop();
    }

    public void Apply(MissileHit hit)
    {
        if (hit.Target != m_car || !Holds(PickupKind.SHIELD)) return;
        hit.Cancel();
        Drop();
        SoundList.PlayAt(SoundClips.ShieldBlock, hit.At, m_car.IsPlayer || hit.Shooter is { IsPlayer: true });
        HitEffects.ShieldBlock(hit.At);
        if (m_car.IsPlayer) SimpleHaptics.TriggerForSeat(SimpleHaptics.Type.MEDIUM, m_car.Seat);
    }

    private void Drop()
    {
        m_holding = false;
        if (m_icon.Exists()) m_icon!.SetActive(false);
        m_icon = null;
    }

    private void ShowIcon(SceneObject? template)
    {
        if (m_icon.Exists()) m_icon!.SetActive(false);
        m_icon = PrepareIcon(template);
        m_icon?.SetActive(true);
    }

    /// <summary>The car's icon of a pickup's icon template, made (hidden) the first time it is asked for.</summary>
    public SceneObject? PrepareIcon(SceneObject? template)
    {
        if (template is null || m_iconAnchor is null) return null;
        foreach (var (t, icon) in m_icons)
            if (t == template && icon.Exists()) return icon;
        var made = Object.World.Instantiate(template, m_iconAnchor.Transform, false);
        made.SetActive(false);
        m_icons.Add((template, made));
        return made;
    }
}
