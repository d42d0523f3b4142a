using BalloonArena.Engine;
using VexoCore.Extensions;

/// <summary>
/// What a rocket's hits look like: confetti where a balloon is stolen, the balloon's flight to the shooter, a
/// puff and a flash where the rocket lands, sparks where it glances off a wall and a ring of sparks where a shield
/// stops it (the player's "+1" is the game screen's, over the player's car). Pictures only: balloons and points have
/// already moved when these play. The emitters are copied from content templates once, when the effects object is
/// created, so hits allocate nothing here.
/// </summary>
public class HitEffects : Component, IHitRule
{
    [Data] internal ParticleSystem? m_balloonPop;
    [Data] internal ParticleSystem? m_rocketImpact;
    [Data] internal ParticleSystem? m_impactFlash;
    [Data] internal ParticleSystem? m_wallSparks;
    [Data] internal ParticleSystem? m_shieldBurst;

    internal static HitEffects? s_instance;

    private ParticleSystem? m_pop, m_impact, m_flash, m_sparks, m_shieldSparks;

    protected override void OnCreate()
    {
        s_instance = this;
        Object.World.GetSystem<HitRules>().Add(this);
        m_pop = Place(m_balloonPop);
        m_impact = Place(m_rocketImpact);
        m_flash = Place(m_impactFlash);
        m_sparks = Place(m_wallSparks);
        m_shieldSparks = Place(m_shieldBurst);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        Object.World.GetSystem<HitRules>().Remove(this);
    }

    int IHitRule.Order => HitRules.EFFECTS;

    void IHitRule.Apply(MissileHit hit)
    {
        if (this.Exists()) Show(hit.Target, hit.At, hit.Lost, hit.Gained);
    }

    /// <summary>
    /// A rocket reached a car at a point. <paramref name="lost"/> is the balloon it took (none when the car had none
    /// to lose, or was spinning); <paramref name="gained"/> is the shooter's new balloon, if any.
    /// </summary>
    public static void RocketHit(Car target, Vec3 at, Balloon? lost, Balloon? gained)
    {
        if (s_instance.Exists()) s_instance.Show(target, at, lost, gained);
    }

    private void Show(Car target, Vec3 at, Balloon? lost, Balloon? gained)
    {
        m_impact?.EmitAt(at, m_impact.Burst, m_impact.Colour);
        m_flash?.EmitAt(at, m_flash.Burst, m_flash.Colour);
        if (lost is not null)
        {
            // The burst sits on the balloon itself, the first child, above the anchor the balloon hangs from.
            var body = lost.Transform.ChildCount > 0 ? lost.Transform.GetChild(0) : lost.Transform;
            m_pop?.EmitAt(body.Position, m_pop.Burst, BalloonColourOf(target));
        }
        if (gained.Exists())
        {
            // From where the stolen balloon hung, or from over the car that had nothing to give.
            var start = lost is not null ? lost.Transform.Position : target.Transform.Position + Vec3.UnitY * 1.2f;
            gained.GetComponent<BalloonFlight>()?.FlyFrom(start);
        }
    }

    /// <summary>A shield stopped a rocket at a point: its sparks, flying every way.</summary>
    public static void ShieldBlock(Vec3 at)
    {
        var fx = s_instance;
        if (!fx.Exists() || fx.m_shieldSparks is null) return;
        fx.m_shieldSparks.EmitAt(at, fx.m_shieldSparks.Burst, fx.m_shieldSparks.Colour);
    }

    /// <summary>A rocket glanced off (or ended at) a wall at a point whose surface faces along the normal.</summary>
    public static void WallHit(Vec3 at, Vec3 normal)
    {
        var fx = s_instance;
        if (!fx.Exists() || fx.m_sparks is null) return;
        fx.m_sparks.EmitAt(at, fx.m_sparks.Burst, fx.m_sparks.Colour, normal + Vec3.UnitY * 0.4f);
    }

    /// <summary>The colour a car's balloons are drawn in.</summary>
    public static Colour BalloonColourOf(Car car) => car.m_balloonColour?.Colour ?? Colour.White;

    private ParticleSystem? Place(ParticleSystem? template) =>
        template is null ? null : Object.World.Instantiate(template.Object, Transform).GetComponent<ParticleSystem>();
}
