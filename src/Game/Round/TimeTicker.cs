using System.Globalization;
using BalloonArena.Engine;
using VexoCore.UI;
using VexoGameplay;

/// <summary>
/// The round clock of the game screen: counts the game manager's round length down in scaled time, shows the
/// whole seconds left, switches to its fast animation in the last ten seconds and calls back once at zero.
/// </summary>
public class TimeTicker : Component
{
    public const string ANIM_CLOCKTICKING = "ClockTicking";
    public const string ANIM_CLOCKFAST = "ClockFast";
    public const string ANIM_CLOCKIDLE = "ClockIdle";

    private const float FAST_FROM_SECONDS = 10;

    [Data] internal Label? m_timeText;
    internal float m_timer;
    internal bool m_countdown;
    internal bool m_fastCountdown;
    internal UIAnimator? m_animator;
    internal Action? m_countDownFinishedCallback;

    // The label is written only when the whole second changes, so the clock builds no string per frame.
    private int m_shownSeconds = int.MinValue;

    public void InitCountdown()
    {
        m_animator = GetComponent<UIAnimator>();
        Show(GameManager.Instance.RoundTimer);
    }

    public void StartCountDown(Action? callback)
    {
        m_animator?.PlayAnimation(ANIM_CLOCKTICKING, null, 0, false);
        m_timer = GameManager.Instance.RoundTimer;
        m_countdown = true;
        m_countDownFinishedCallback = callback;
    }

    protected override void OnUpdate()
    {
        if (!m_countdown) return;
        m_timer -= Time.DeltaTime;
        if (m_timer <= 0)
        {
            m_timer = 0;
            m_countdown = false;
            m_animator?.StopAnimator();
            m_countDownFinishedCallback?.Invoke();
        }
        Show((int)MathF.Floor(m_timer));
        if (m_timer <= FAST_FROM_SECONDS && !m_fastCountdown)
        {
            m_fastCountdown = true;
            m_animator?.PlayAnimation(ANIM_CLOCKFAST, null, 0, false);
        }
    }

    private void Show(int seconds)
    {
        if (!m_timeText.Exists() || seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        if (m_countdown && seconds < FAST_FROM_SECONDS) SoundList.Play(SoundClips.ClockTick);
        m_timeText.Text = NumberTexts.Of(seconds);
    }
}
