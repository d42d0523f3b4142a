/*
 * Puts the numbers of ScoreManager on up to three labels, in the way m_where selects. Starting,
 * being enabled again and a change of placement lead to InternalInit, which redraws the labels.
 * Between redraws, score events reach only a widget set to GAME and rewrite its score label. A
 * widget set to GAMEOVER also changes the manager: it compares the run with the bests, then
 * commits it.
 */
using System.Globalization;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// Shows the score manager's numbers on a start, game or game-over screen. On the game-over screen it also
/// commits the run and marks a new all-time or session best.
/// </summary>
public class ScoreWidget : BaseBehaviour
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    [Data] internal TYPE m_where = TYPE.START;
    [Data] internal Label? m_score;
    [Data] internal Label? m_bestScore;
    [Data] internal Label? m_sessionBestScore;
    [Data] internal string? m_suffix;
    [Data] internal SceneObject? m_bestTag;
    [Data] internal SceneObject? m_dailyBestTag;
    [Data] internal SceneObject?[] m_toDisableOnBest = [];
    [Data] internal SceneObject?[] m_toDisableOnSessionBest = [];

    internal bool m_started;

    /// <summary>
    /// Both handlers are created once in the constructor, so subscribing and unsubscribing reuse
    /// them instead of allocating a delegate each time.
    /// </summary>
    private readonly ScoreManager.ScoreDelegate m_onScoreChanged;
    private readonly ScoreManager.BasicDelegate m_onPlacementChanged;

    public ScoreWidget()
    {
        m_onScoreChanged = ScoreManager_ScoreChanged;
        m_onPlacementChanged = ScoreManager_SendPlacementChangedChangedEvent;
    }

    protected override void OnStart()
    {
        if (m_where == TYPE.GAME) ScoreManager.ScoreChanged += m_onScoreChanged;
        ScoreManager.PlacementChanged += m_onPlacementChanged;
        InternalInit();
        m_started = true;
    }

    // A screen shown again refreshes; the first enabling comes before the start, which initialises.
    protected override void OnEnable()
    {
        if (m_started) InternalInit();
    }

    protected override void OnDestroy()
    {
        ScoreManager.ScoreChanged -= m_onScoreChanged;
        ScoreManager.PlacementChanged -= m_onPlacementChanged;
        base.OnDestroy();
    }

    private void ScoreManager_ScoreChanged(int newScore) => SetScore(newScore);

    /// <summary>
    /// The manager loads the new placement's bests before it sends this event, so the redraw reads
    /// the new table.
    /// </summary>
    private void ScoreManager_SendPlacementChangedChangedEvent() => InternalInit();

    public void InternalInit()
    {
        switch (m_where)
        {
            case TYPE.START:
                StartAsStartScreen();
                break;
            case TYPE.GAME:
                StartAsGameScreen();
                break;
            case TYPE.GAMEOVER:
                StartAsGameOverScreen();
                break;
        }
    }

    public void SetScore(int value) => SetNumber(m_score, value);

    public void SetBestScore(int value) => SetNumber(m_bestScore, value);

    public void SetSessionScore(int value) => SetNumber(m_sessionBestScore, value);

    private void StartAsStartScreen() => ShowStoredScores();

    private void StartAsGameScreen() => ShowStoredScores();

    private void ShowStoredScores()
    {
        var manager = ScoreManager.Instance;
        // Shows 0 whatever score the manager holds; on a game screen the next ScoreChanged event
        // replaces it.
        SetScore(0);
        SetBestScore(manager.BestScore);
        SetSessionScore(manager.BestSessionScore);
    }

    private void StartAsGameOverScreen()
    {
        var manager = ScoreManager.Instance;
        int score = manager.Score;
        int best = manager.BestScore;
        int sessionBest = manager.BestSessionScore;
        // Equalling the record does not count: 50 against a best of 50 is no new best.
        bool newBest = score > best;

        if (m_bestTag.Exists())
        {
            m_bestTag.SetActive(newBest);
            // The sound depends on the tag: a screen without one stays silent even on a new best.
            if (newBest) PlayHighScoreSound();
        }
        // At most one tag shows. With a best of 50 and a session best of 20, a score of 30 shows
        // this tag, while 60 shows only the all-time one.
        if (m_dailyBestTag.Exists()) m_dailyBestTag.SetActive(score > sessionBest && !newBest);
        SetAllActive(m_toDisableOnBest, score <= best);
        SetAllActive(m_toDisableOnSessionBest, score <= sessionBest);

        // Must follow the reads above, because it raises the bests and zeroes the score: after a
        // run of 60 over a best of 50, the manager holds 0 and 60.
        manager.UpdateScores();

        // The records as they stood before this run.
        SetScore(score);
        SetBestScore(best);
        SetSessionScore(sessionBest);
    }

    private static void PlayHighScoreSound() => SoundList.Play(SoundClips.HighScore);

    private static void SetAllActive(SceneObject?[] objects, bool active)
    {
        foreach (var obj in objects)
            if (obj.Exists()) obj.SetActive(active);
    }

    private void SetNumber(Label? label, int value)
    {
        if (label is not null) label.Text = NumberTexts.Of(value, m_suffix);
    }
}
