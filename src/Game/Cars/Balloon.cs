using BalloonArena.Engine;
using VexoCore.UI;

// One balloon (one point) carried on a car's anchor.
public class Balloon : Component
{
    public const string ANIM_BALLOONSWAY = "BalloonSway";

    // Sways start up to this far into their first pass, so a car's balloons do not move in step.
    private const float MAX_SWAY_START = 0.75f;

    internal UIAnimator? m_animator;

    protected override void OnCreate() => m_animator = GetComponent<UIAnimator>();

    protected override void OnStart() =>
        m_animator?.PlayAnimation(ANIM_BALLOONSWAY, null, SharedRandom.Range(0f, MAX_SWAY_START), false);

    // Balloons of one car share its material; the sphere is the first child.
    public void SetBalloonColour(Material? colour)
    {
        if (Transform.ChildCount == 0) return;
        var renderer = Transform.GetChild(0).Object.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = colour;
    }
}
