/*
 * Follows layer 0 of an Animator by polling it on every update. PlayAnimation records an incoming
 * state; UpdateAnimState makes it the active one when the animator reports its hash, then watches
 * for its end and fires the callback. OnLateUpdate adjusts the local position from the start
 * position captured when play was requested. Only states listed in m_animStates are recognised,
 * and their names must match the animator's, since both Play and the hash comparison depend on
 * them.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoCore.UI;

/// <summary>
/// Plays named states of the animator on the same object, reports the end of a state once through a callback,
/// and can make a state's position animation relative to where the object stood when it began.
/// </summary>
public class UIAnimator : BaseBehaviour
{
    public class UIAnimState
    {
        [Data] public string animationName = "";
        [Data] public bool isPositionRelative;
        [Data] public bool overrideFirstPosition;

        /// <summary>Cached hash of the name; -1 until computed.</summary>
        public int animationNameHash = -1;

        /// <summary>
        /// Computed on first use and then kept, so whoever changes the name must set the hash back
        /// to -1, as ChangeAnimaState does.
        /// </summary>
        public int GetAnimNameHash()
        {
            if (animationNameHash == -1) animationNameHash = Animator.StringToHash(animationName);
            return animationNameHash;
        }
    }

    [Data] internal List<UIAnimState> m_animStates = new();
    [Data] internal Animator? m_animator;
    [Data] internal bool m_useFirstFrameHack;
    [Data] internal bool m_continueAnimationOnEnable = true;
    [Data] internal bool m_turnOnAnimatorOnEnable = true;

    internal Vec3 m_startPosition;
    internal bool m_animStarted;
    internal Action? m_animFinishedCallback;
    internal UIAnimState? m_activeUIAnimState;
    internal UIAnimState? m_incomingUIAnimState;
    /// <summary>
    /// Starts true so that no end is reported before a first state has become active.
    /// </summary>
    internal bool m_activeAnimHasFinished = true;
    /// <summary>
    /// Normalized time, not seconds: 0.4 means 40% of the clip. OnEnable resumes the active state
    /// from it.
    /// </summary>
    internal float m_currentClipTime;
    internal bool m_isOverrideFirstPosition;
    internal bool m_isRelativePosition;

    protected override void OnCreate()
    {
        if (!m_animator.Exists()) m_animator = GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        if (m_useFirstFrameHack) m_animator?.Advance(0.02f);
    }

    protected override void OnEnable()
    {
        if (!m_animator.Exists()) return;
        m_animator.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState is not null && m_continueAnimationOnEnable)
            m_animator.Play(m_activeUIAnimState.animationName, 0, m_currentClipTime);
    }

    protected override void OnDisable()
    {
        if (m_animator.Exists()) m_animator.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (ShouldUpdateAnimState()) UpdateAnimState();
    }

    protected override void OnLateUpdate()
    {
        if (m_isRelativePosition)
        {
            // Relies on the animator writing a fresh local position each frame; otherwise the
            // start position would be added again and again.
            Transform.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float t = m_animStarted && m_animator.Exists() ? m_animator.GetCurrentStateInfo(0).NormalizedTime : 0;
            t = Math.Clamp(t, 0, 1);
            var p = Transform.LocalPosition;
            // Blends from the start position to the animated one as the clip runs. With a start X
            // of 100, an animated X of 20 and t = 0.25, the result is 20 + 80 * 0.75 = 80. Until
            // the state has started, t is 0 and the object holds its start position.
            Transform.LocalPosition = p + (m_startPosition - p) * (1 - t);
        }
    }

    /// <summary>
    /// Returns without calling onFinished when the animator is missing or disabled, the object is
    /// inactive, the name is not listed, or the state already plays and checkIsPlayingFirst is set.
    /// Callers must not count on the callback in those cases.
    /// </summary>
    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0, bool checkIsPlayingFirst = false)
    {
        if (!m_animator.Exists() || !m_animator.Enabled) return;
        if (checkIsPlayingFirst && m_animator.GetCurrentStateInfo(0).IsName(animationName)) return;
        if (!Object.ActiveSelf || !Object.ActiveInHierarchy) return;
        var state = GetAnimStateFromAnimationName(animationName);
        if (state is null) return;
        PlayAnimationInternal(state, onFinished, startTime);
    }

    public void PlayAnimationInternal(UIAnimState? state, Action? onFinished, float startTime)
    {
        if (state is null)
        {
            onFinished?.Invoke();
            return;
        }
        m_incomingUIAnimState = state;
        // Replaces a callback still waiting from an earlier animation, which is then not called.
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_animator?.Play(state.animationName, 0, startTime);
        m_currentClipTime = 0;
        m_animStarted = false;
    }

    public void AnimationFinished()
    {
        if (m_animFinishedCallback is null) return;
        var callback = m_animFinishedCallback;
        // Cleared before the call, so that a callback which plays another animation can register a
        // new one without losing it here.
        m_animFinishedCallback = null;
        callback();
    }

    public void StopAnimator()
    {
        if (m_animator.Exists()) m_animator.Enabled = false;
    }

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator.Exists()) m_animator.Speed = speed;
    }

    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    public List<UIAnimState> GetAnimationList() => m_animStates;

    public void AddState(string name)
    {
        if (HasAnimationStateWithName(name)) return;
        m_animStates.Add(new UIAnimState { animationName = name });
    }

    public void ChangeAnimaState(int index, string animationName)
    {
        var state = m_animStates[index];
        state.animationName = animationName;
        // The old hash would keep matching the animator state of the former name.
        state.animationNameHash = -1;
    }

    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) is not null;

    public UIAnimState? GetAnimStateFromAnimationName(string animationName)
    {
        foreach (var s in m_animStates)
            if (string.Equals(s.animationName, animationName, StringComparison.Ordinal)) return s;
        return null;
    }

    public UIAnimState? GetAnimStateFromAnimationNameHash(int animationNameHash)
    {
        foreach (var s in m_animStates)
            if (s.GetAnimNameHash() == animationNameHash) return s;
        return null;
    }

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    /// <summary>
    /// Setting the finished flag to false arms UpdateAnimFinished for this state, and the started
    /// flag lets OnLateUpdate read the clip's real time.
    /// </summary>
    public void SetupNewActiveAnimState(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }

    public bool ShouldUpdateAnimState() => m_animator.Exists();

    /// <summary>
    /// Needs an existing animator; OnUpdate checks that through ShouldUpdateAnimState first.
    /// </summary>
    public void UpdateAnimState()
    {
        var info = m_animator!.GetCurrentStateInfo(0);
        m_currentClipTime = info.NormalizedTime;
        if (m_incomingUIAnimState is not null)
        {
            if (info.ShortNameHash == m_incomingUIAnimState.GetAnimNameHash())
            {
                SetupNewActiveAnimState(m_incomingUIAnimState);
                m_incomingUIAnimState = null;
            }
            // The callback already belongs to the incoming state, so testing the previous state's
            // end now would fire it too early.
            return;
        }
        // The end is tested before a new state is adopted: when the animator moves from A to B by
        // itself, A is still active here and its end gets reported. In the reverse order B would
        // already be active and A's end would be missed.
        UpdateAnimFinished(info);
        UpdateAnimStarted(info);
    }

    public void UpdateAnimStarted(AnimatorStateInfo stateInfo)
    {
        if (stateInfo.ShortNameHash == ActiveHash) return;
        var known = GetAnimStateFromAnimationNameHash(stateInfo.ShortNameHash);
        // A state that is not listed leaves the active one as it was.
        if (known is not null) SetupNewActiveAnimState(known);
    }

    public void UpdateAnimFinished(AnimatorStateInfo stateInfo)
    {
        if (m_activeAnimHasFinished) return;
        // Counts as ended when the clip has no length, the animator has left the state, or the
        // time has reached 1: 0.95 is still running, 1.02 is over.
        bool finished = !(m_animator!.GetCurrentClipLength(0) > float.Epsilon) ||
                        stateInfo.ShortNameHash != ActiveHash ||
                        stateInfo.NormalizedTime >= 1;
        if (!finished) return;
        m_activeAnimHasFinished = true;
        AnimationFinished();
    }

    private int ActiveHash => m_activeUIAnimState?.GetAnimNameHash() ?? -1;
}
