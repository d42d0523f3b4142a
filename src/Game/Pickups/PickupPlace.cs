using BalloonArena.Engine;
using VexoCore.Extensions;

/// <summary>
/// A place in an arena where pickups appear during a round: the first <see cref="m_firstDelay"/> seconds after the
/// countdown, and again <see cref="m_respawnDelay"/> seconds after one was taken, each time the next of its
/// templates in turn. A car that drives over it (its centre within the pickup's reach, in the plane) takes it,
/// unless the car is spinning or already holds one. From the level the game manager names on; nothing before.
/// </summary>
public class PickupPlace : Component
{
    [Data] internal SceneObject?[] m_pickups = [];
    [Data] internal float m_firstDelay = 6f;
    [Data] internal float m_respawnDelay = 12f;

    /// <summary>Which template comes first; the others follow in turn.</summary>
    [Data] internal int m_firstPickup;

    internal Pickup? m_lying;

    // One copy of each template, made with the level (or the first time it is put out) and kept, put away, while it
    // is not lying out: a round puts pickups out without copying anything.
    private Pickup?[] m_copies = [];
    internal float m_timer;
    internal int m_next;
    internal bool m_running;

    private Pickups? m_pickupsOfWorld;
    private readonly GameplayEvents.BasicDelegate m_onCountDownFinished;
    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    public PickupPlace()
    {
        m_onCountDownFinished = GameplayEvents_InitialCountDownFinished;
        m_onTimerFinished = GameplayEvents_TimerFinishedEvent;
    }

    protected override void OnCreate()
    {
        m_pickupsOfWorld = Pickups.Of(Object.World);
        m_timer = m_firstDelay;
        m_next = m_pickups.Length > 0 ? ((m_firstPickup % m_pickups.Length) + m_pickups.Length) % m_pickups.Length : 0;
        GameplayEvents.InitialCountDownFinished += m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent += m_onTimerFinished;
    }

    // Once the level is in place the copies are made, and the icons of them of every car there now; a car that comes
    // later makes its icons as it is enabled (see PrepareIcons).
    protected override void OnStart()
    {
        m_pickupsOfWorld!.m_places.Add(this);
        if (m_pickups.Length == 0 || !PickupsThisLevel()) return;
        for (int i = 0; i < m_pickups.Length; i++) Copy(i)?.Object.SetActive(false);
        var holders = m_pickupsOfWorld.m_holders;
        for (int h = 0; h < holders.Count; h++) PrepareIcons(holders[h]);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onCountDownFinished;
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
        m_pickupsOfWorld?.m_places.Remove(this);
        if (m_lying is not null) m_pickupsOfWorld?.NoLongerLying(m_lying);
    }

    /// <summary>The car's icons of this place's pickups, made ahead so that taking one copies nothing.</summary>
    internal void PrepareIcons(PickupHolder holder)
    {
        for (int i = 0; i < m_copies.Length; i++)
            if (m_copies[i].Exists()) holder.PrepareIcon(m_copies[i]!.m_icon);
    }

    // The level's own game manager decides; a place without one (a test arena) always plays.
    private static bool PickupsThisLevel() => GameManager.Existing is not { } game || game.DisplayLevel >= game.PickupsFromLevel;

    private void GameplayEvents_InitialCountDownFinished() => m_running = m_pickups.Length > 0 && PickupsThisLevel();

    private void GameplayEvents_TimerFinishedEvent() => m_running = false;

    protected override void OnUpdate()
    {
        if (!m_running) return;
        if (m_lying is null)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0) PutOut();
            return;
        }
        if (!m_lying.Exists() || !m_lying.Object.ActiveSelf)
        {
            Lift(null);
            return;
        }
        var at = m_lying.Transform.Position;
        float reach = m_lying.m_reach * m_lying.m_reach;
        var holders = m_pickupsOfWorld!.m_holders;
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            if (!holder.CanTake) continue;
            var p = holder.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz > reach) continue;
            var pickup = m_lying;
            Lift(pickup);
            holder.Take(pickup);
            return;
        }
    }

    private void PutOut()
    {
        int which = m_next % m_pickups.Length;
        m_next = (which + 1) % m_pickups.Length;
        m_timer = m_respawnDelay;
        bool made = which >= m_copies.Length || !m_copies[which].Exists();
        var copy = Copy(which);
        if (copy is null) return;
        if (!made) copy.Object.SetActive(true);
        m_lying = copy;
        m_pickupsOfWorld!.m_lying.Add(copy);
    }

    // The copy of a template, made when there is none yet (it is then active, as a new copy is).
    private Pickup? Copy(int which)
    {
        if (m_pickups[which] is not { } template) return null;
        if (m_copies.Length != m_pickups.Length) Array.Resize(ref m_copies, m_pickups.Length);
        if (m_copies[which].Exists()) return m_copies[which];
        var made = Object.World.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        return m_copies[which] = made.GetComponent<Pickup>()
            ?? throw new InvalidOperationException($"pickup place '{Object.Name}': the template '{template.Name}' has no Pickup");
    }

    // The lying pickup is gone (taken, or destroyed by other means); the next comes after the respawn delay.
    private void Lift(Pickup? taken)
    {
        if (m_lying is not null) m_pickupsOfWorld!.NoLongerLying(m_lying);
        if (taken is not null) m_pickupsOfWorld!.CountTaken(taken.Kind);
        if (m_lying.Exists()) m_lying.Object.SetActive(false);
        m_lying = null;
        m_timer = m_respawnDelay;
    }
}
