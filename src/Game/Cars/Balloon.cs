using BalloonArena.Engine;
using VexoCore.UI;

// One balloon (one point) carried on a car's anchor.
public class Balloon : Component
{
    public const string ANIM_BALLOONSWAY = "BalloonSway";

    // Sways start up to this far into their first pass, so a car's balloons do not move in step.
    private const float MAX_SWAY_START = 0.75f;

    /// <summary>How much higher each tier of balloons floats than the one below it, in world units.</summary>
    public const float TIER_RISE = 0.7f;

    internal UIAnimator? m_animator;

    // The sphere's height and the string's length as the template has them: the first tier.
    private float m_sphereHeight, m_stringLength;
    private int m_tier;

    protected override void OnCreate()
    {
        m_animator = GetComponent<UIAnimator>();
        if (Transform.ChildCount < 2) return;
        m_sphereHeight = Transform.GetChild(0).LocalPosition.Y;
        m_stringLength = Transform.GetChild(1).LocalScale.Y * 2;
    }

    protected override void OnStart() =>
        m_animator?.PlayAnimation(ANIM_BALLOONSWAY, null, SharedRandom.Range(0f, MAX_SWAY_START), false);

    /// <summary>
    /// Hangs the balloon in a tier of its car's cluster: tier 0 as the template has it, each tier above floating
    /// <see cref="TIER_RISE"/> higher on a longer string. A car with more balloons than anchors hangs the extra ones
    /// a tier up from the same anchors, where the anchors' tilt also spreads them wider, so every balloon shows on its own.
    /// </summary>
    public void SetTier(int tier)
    {
        if (tier == m_tier || Transform.ChildCount < 2) return;
        m_tier = tier;
        float rise = Math.Max(0, tier) * TIER_RISE;
        var sphere = Transform.GetChild(0);
        sphere.LocalPosition = sphere.LocalPosition with { Y = m_sphereHeight + rise };
        var line = Transform.GetChild(1);
        float length = m_stringLength + rise;
        line.LocalPosition = line.LocalPosition with { Y = length / 2 };
        line.LocalScale = line.LocalScale with { Y = length / 2 };
    }

    // Balloons of one car share its material; the sphere is the first child.
    public void SetBalloonColour(Material? colour)
    {
        if (Transform.ChildCount == 0) return;
        var renderer = Transform.GetChild(0).Object.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = colour;
    }
}
