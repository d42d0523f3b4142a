using BalloonArena.Engine;

/// <summary>Plays a state of the animator on the same object from its start every time the object is shown.</summary>
public class AnimationOnEnable : Component
{
    [Data] internal string m_state = "";

    private Animator? m_animator;

    protected override void OnCreate() => m_animator = GetComponent<Animator>();

    protected override void OnEnable() => m_animator?.Play(m_state, 0, 0);
}
