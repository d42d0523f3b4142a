using BalloonArena.Engine;
using UI;

/// <summary>
/// The in-round HUD: owns the round clock, starts the round when the start countdown ends (on the first
/// displayed level after the tutorial, before which the game stands still), and shows "+1" or "-1" when the player
/// wins or loses a balloon.
/// </summary>
public class GameScreen : Screen
{
    private const float FTUE_DELAY_SECONDS = 1;

    [Data] internal TimeTicker? m_countdown;
    [Data] internal Label? m_scorePopup;
#pragma warning disable IDE1006 // the data model's name
    [Data] internal FTUEController? m_FTUE;
#pragma warning restore IDE1006

    // A brief red flash around the edge of the view when the player's car is hit.
    [Data] internal SceneObject? m_hitFlash;

    // A gain and a loss read apart at a glance.
    [Data] internal Colour m_popupGainColour = new(1, 0.878f, 0.4f);
    [Data] internal Colour m_popupLossColour = new(1, 0.36f, 0.33f);

    private readonly Action m_roundTimeUp;
    private readonly GameplayEvents.BasicDelegate m_onCountDownFinished;
    private readonly GameplayEvents.ScoreDelegate m_onMissileHit;
    private readonly GameplayEvents.SeatScoreDelegate m_onPlayerHit;

    // The handlers are made with the copy, so that subscribing when the HUD is shown allocates nothing.
    public GameScreen()
    {
        m_roundTimeUp = RoundTimeUp;
        m_onCountDownFinished = GameplayEvents_InitialCountDownFinished;
        m_onMissileHit = GameplayEvents_MissileHitEvent;
        m_onPlayerHit = GameplayEvents_PlayerHitEvent;
    }

    protected override void OnCreate()
    {
        GameplayEvents.InitialCountDownFinished += m_onCountDownFinished;
        GameplayEvents.MissileHitEvent += m_onMissileHit;
        GameplayEvents.PlayerHitEvent += m_onPlayerHit;
        m_countdown?.InitCountdown();
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onCountDownFinished;
        GameplayEvents.MissileHitEvent -= m_onMissileHit;
        GameplayEvents.PlayerHitEvent -= m_onPlayerHit;
    }

    public void GameplayEvents_InitialCountDownFinished()
    {
        if (GameManager.Instance.DisplayLevel == 1)
        {
            // Nobody moves or fires before the player has read the tutorial: the game stands still from GO on.
            Time.TimeScale = 0;
            StartRoutine(DelayFTUE());
        }
        else StartGameplay();
    }

    public void StartGameplay() => m_countdown?.StartCountDown(m_roundTimeUp);

    public void GameplayEvents_MissileHitEvent(bool balloonAwarded)
    {
        if (!balloonAwarded && m_hitFlash.Exists())
        {
            m_hitFlash.SetActive(false);
            m_hitFlash.SetActive(true);
        }
        if (!m_scorePopup.Exists()) return;
        // Hidden and shown again so that its appearance plays from the start even while it is still showing.
        m_scorePopup.Object.SetActive(false);
        m_scorePopup.Object.SetActive(true);
        m_scorePopup.Text = balloonAwarded ? "+1" : "-1";
        m_scorePopup.Colour = balloonAwarded ? m_popupGainColour : m_popupLossColour;
    }

    // The flash belongs to the view of the player who was hit: the whole canvas, or that player's half of a split one;
    // the pop-up rises over that player's car.
    private void GameplayEvents_PlayerHitEvent(int seat, bool balloonAwarded)
    {
        m_scorePopup?.GetComponentInParent<PlayerCarAnchor>()?.Follow(seat);
        if (balloonAwarded || !m_hitFlash.Exists() || m_hitFlash.GetComponent<UiRect>() is not { } rect) return;
        var area = Object.World.FindFirstActive<SplitScreen>() is { Split: true } ? SplitScreen.AreaOf(seat, Input.ScreenSize) : Rect.Unit;
        rect.AnchorMin = area.Min;
        rect.AnchorMax = area.Min + area.Size;
    }

    private void RoundTimeUp()
    {
        GameplayEvents.SendTimerFinishedEvent();
        GameManager.Instance.GameFinished();
    }

    // Counted in real time, as the game stands still meanwhile; not while the round is paused. Frame times summed as
    // floats fall a hair short of whole seconds (60 frames of 1/60 s make 0.9999997 s): that counts as the second.
    private IEnumerator<Wait> DelayFTUE()
    {
        float waited = 0;
        while (waited < FTUE_DELAY_SECONDS - 1e-4f)
        {
            yield return Wait.NextFrame;
            if (!GamePause.IsPaused) waited += Time.UnscaledDeltaTime;
        }
        m_FTUE?.Object.SetActive(true);
    }
}
