using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Keeps the run's score on the player's balloons while a round is played, so that the game screen's score widget
/// follows them through its own change event: set when the start countdown ends, then on every change of the
/// ranking until the clock runs out. A round for two leaves the single player's score alone.
/// </summary>
public class LiveScore : Component
{
    private readonly GameplayEvents.BasicDelegate m_onStart;
    private readonly GameplayEvents.BasicDelegate m_onEnd;
    private readonly Ranking.BasicDelegate m_onRanking;
    private bool m_playing;

    public LiveScore()
    {
        m_onStart = GameplayEvents_InitialCountDownFinished;
        m_onEnd = GameplayEvents_TimerFinishedEvent;
        m_onRanking = Ranking_RankingChanged;
    }

    protected override void OnCreate()
    {
        GameplayEvents.InitialCountDownFinished += m_onStart;
        GameplayEvents.TimerFinishedEvent += m_onEnd;
        Ranking.RankingChanged += m_onRanking;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.InitialCountDownFinished -= m_onStart;
        GameplayEvents.TimerFinishedEvent -= m_onEnd;
        Ranking.RankingChanged -= m_onRanking;
    }

    private void GameplayEvents_InitialCountDownFinished()
    {
        m_playing = GameManager.Existing is not { TwoPlayers: true };
        // From 0, so that the widget, which starts at 0, hears of the first value even when the score held it already.
        if (m_playing) ScoreManager.Instance.SetScore(0);
        Follow();
    }

    private void GameplayEvents_TimerFinishedEvent() => m_playing = false;

    private void Ranking_RankingChanged() => Follow();

    private void Follow()
    {
        if (!m_playing) return;
        foreach (var p in Ranking.RankedPlayers)
            if (p.IsLocalPlayer && p.Object.Exists())
            {
                ScoreManager.Instance.SetScore(Math.Max(0, p.Points));
                return;
            }
    }
}
