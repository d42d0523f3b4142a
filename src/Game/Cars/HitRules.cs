using BalloonArena.Engine;
using VexoCore.Extensions;
using VexoGameplay;

/// <summary>
/// One rocket reaching one car, handed to each hit rule in turn. A rule before the balloon move may cancel the hit
/// (nothing happens to either car) or let nobody gain; a rule after it sees which balloons moved. One object is
/// reused for every hit of a world: a rule must not keep it past its <see cref="IHitRule.Apply"/>.
/// </summary>
public sealed class MissileHit
{
    /// <summary>The rocket that arrived.</summary>
    public Missile Rocket { get; private set; } = null!;

    /// <summary>The car it reached.</summary>
    public Car Target { get; private set; } = null!;

    /// <summary>The car that fired it, if that car is still in the world (it may be <see cref="Target"/> itself).</summary>
    public Car? Shooter { get; private set; }

    /// <summary>Where the rocket was when it arrived.</summary>
    public Vec3 At { get; private set; }

    /// <summary>Whether the shooter is given a balloon: at first, when the shooter is still there and another car.</summary>
    public bool ShooterGains { get; private set; }

    /// <summary>A cancelled hit moves no balloon, spins no car, sends no event and shows nothing; the rocket is spent.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>The balloon the target lost; set by the balloon move (none when the car was spinning or had none).</summary>
    public Balloon? Lost { get; internal set; }

    /// <summary>The shooter's new balloon; set by the balloon move.</summary>
    public Balloon? Gained { get; internal set; }

    /// <summary>The player's rocket earned a balloon.</summary>
    public bool PlayerScored => Gained is not null && Shooter is { IsPlayer: true };

    /// <summary>The hit does not happen; rules after this one do not see it.</summary>
    public void Cancel() => Cancelled = true;

    /// <summary>The target still loses its balloon, but the shooter gains none.</summary>
    public void NobodyGains() => ShooterGains = false;

    internal void Begin(Missile rocket, Car target, Car? owner, Vec3 at)
    {
        Rocket = rocket;
        Target = target;
        Shooter = owner.Exists() ? owner : null;
        At = at;
        ShooterGains = Shooter is not null && Shooter != target;
        Cancelled = false;
        Lost = Gained = null;
    }

    // Nothing of a finished hit is kept alive by the reused object.
    internal void End()
    {
        Rocket = null!;
        Target = null!;
        Shooter = null;
        Lost = Gained = null;
    }
}

/// <summary>A step of every rocket hit of a world; joins with <see cref="HitRules.Add"/>.</summary>
public interface IHitRule
{
    /// <summary>
    /// Where the rule runs: below <see cref="HitRules.BALLOON_MOVE"/> before any balloon moves (it may cancel the hit
    /// or let nobody gain), above it once the balloons have moved. Rules of equal order run in the order they joined.
    /// </summary>
    int Order { get; }

    void Apply(MissileHit hit);
}

/// <summary>
/// The rules a rocket hit passes through, one list per world. The game's own are the balloon move (order
/// <see cref="BALLOON_MOVE"/>) and, while the hit effects are in the world, their pictures (order <see cref="EFFECTS"/>).
/// </summary>
public sealed class HitRules
{
    /// <summary>The shooter gains a balloon, the target spins and loses its newest, and the player's part is announced.</summary>
    public const int BALLOON_MOVE = 0;

    /// <summary>The hit's pictures: confetti, the stolen balloon's flight, the impact, the "+1".</summary>
    public const int EFFECTS = 100;

    private readonly List<IHitRule?> m_rules = new();
    private readonly List<IHitRule> m_joining = new();
    private readonly MissileHit m_hit = new();
    private bool m_running;
    private bool m_left;

    public HitRules() => Add(new BalloonMove());

    /// <summary>The rules of the current world.</summary>
    public static HitRules Current => World.Current.GetSystem<HitRules>();

    /// <summary>The rules now in the list, in the order they run.</summary>
    public IEnumerable<IHitRule> Rules => m_rules.Where(r => r is not null)!;

    /// <summary>Adds a rule; a rule added while a hit passes through takes part from the next hit.</summary>
    public void Add(IHitRule rule)
    {
        if (m_running) m_joining.Add(rule);
        else Insert(rule);
    }

    /// <summary>Takes a rule out, at once (also while a hit passes through). False when it was not there.</summary>
    public bool Remove(IHitRule rule)
    {
        if (m_joining.Remove(rule)) return true;
        int i = m_rules.IndexOf(rule);
        if (i < 0) return false;
        if (m_running)
        {
            m_rules[i] = null;
            m_left = true;
        }
        else m_rules.RemoveAt(i);
        return true;
    }

    /// <summary>Passes a rocket's arrival at a car through the rules; false when a rule cancelled the hit.</summary>
    internal bool Run(Missile rocket, Car target, Car? owner, Vec3 at)
    {
        m_hit.Begin(rocket, target, owner, at);
        m_running = true;
        try
        {
            for (int i = 0; i < m_rules.Count && !m_hit.Cancelled; i++) m_rules[i]?.Apply(m_hit);
            return !m_hit.Cancelled;
        }
        finally
        {
            m_running = false;
            m_hit.End();
            if (m_left)
            {
                m_rules.RemoveAll(r => r is null);
                m_left = false;
            }
            foreach (var rule in m_joining) Insert(rule);
            m_joining.Clear();
        }
    }

    private void Insert(IHitRule rule)
    {
        int at = m_rules.Count;
        while (at > 0 && m_rules[at - 1]!.Order > rule.Order) at--;
        m_rules.Insert(at, rule);
    }

    // The rocket's ordinary effect: the shooter's balloon first, then the target's loss.
    private sealed class BalloonMove : IHitRule
    {
        public int Order => BALLOON_MOVE;

        public void Apply(MissileHit hit)
        {
            var car = hit.Target;
            // The balloon this hit will take, read before the car lets it go (its object lasts to the end of the frame).
            var lost = !car.Animating && car.m_ownedBalloons.Count > 0 ? car.m_ownedBalloons[^1] : null;
            var shooter = hit.Shooter;
            if (hit.ShooterGains && shooter is not null)
            {
                shooter.GiveBalloons(1);
                hit.Gained = shooter.m_ownedBalloons[^1];
                if (shooter.IsPlayer) GameplayEvents.SendMissileHitEvent(true, shooter.Seat);
            }
            SoundList.PlayAt(SoundClips.BalloonPop, car.Transform.Position, car.IsPlayer || shooter is { IsPlayer: true });
            car.RemoveBalloon();
            if (car.IsPlayer) GameplayEvents.SendMissileHitEvent(false, car.Seat);
            hit.Lost = lost.Exists() ? lost : null;
        }
    }
}
