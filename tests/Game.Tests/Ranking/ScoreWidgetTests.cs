/*
 * Checks what ScoreWidget shows on the start, game and game-over screens. Session puts the
 * ScoreManager into a known state, then Widget builds the widget asleep, sets its references and
 * wakes it, which draws it. On GAMEOVER waking also commits the run, so Session has to come first,
 * and afterwards the labels hold the values from before the commit while the manager holds those
 * from after it.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

public sealed class ScoreWidgetTests : RankingScene
{
    /// <summary>A fresh session whose stored best is <paramref name="best"/>, with one run of <paramref name="sessionBest"/> committed and <paramref name="score"/> running now.</summary>
    private static ScoreManager Session(int score, int best, int sessionBest)
    {
        // Stored before Instance is first used, because the manager takes its best from the store
        // at that point.
        Preferences.Store.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);
        var manager = ScoreManager.Instance;
        // The session best is made by a real commit, which zeroes the score, so the running score
        // can only be set after it. The tests keep sessionBest no higher than best, or this commit
        // would raise the stored best too.
        manager.SetScore(sessionBest);
        manager.UpdateScores();
        manager.SetScore(score);
        return manager;
    }

    private static Label NewLabel(string name) => new SceneObject(name).AddComponent<Label>();

    private ScoreWidget Widget(ScoreWidget.TYPE where, string? suffix = null)
    {
        var obj = new SceneObject("Score");
        // Asleep until the references are set, because the widget draws as soon as it wakes.
        obj.SetActive(false);
        var widget = obj.AddComponent<ScoreWidget>();
        widget.m_where = where;
        widget.m_suffix = suffix;
        widget.m_score = NewLabel("Score");
        widget.m_bestScore = NewLabel("Best");
        widget.m_sessionBestScore = NewLabel("SessionBest");
        widget.m_bestTag = new SceneObject("NewBest");
        widget.m_dailyBestTag = new SceneObject("NewSessionBest");
        widget.m_toDisableOnBest = [new SceneObject("BestRow"), new SceneObject("BestIcon")];
        widget.m_toDisableOnSessionBest = [new SceneObject("SessionRow")];
        obj.SetActive(true);
        Frame();
        return widget;
    }

    private static string[] Labels(ScoreWidget w) => [w.m_score!.Text, w.m_bestScore!.Text, w.m_sessionBestScore!.Text];

    /// <summary>
    /// Against bests of 10 and 8, a 12 beats both but lights only the best tag, and hides both
    /// groups of objects. A 9 or a 10 lights the session tag, since equalling the best is no
    /// record. An 8 beats nothing.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 8, true, false, false, false, 12)]
    [InlineData(9, 10, 8, false, true, true, false, 10)]
    [InlineData(10, 10, 8, false, true, true, false, 10)]
    [InlineData(8, 10, 8, false, false, true, true, 10)]
    [InlineData(5, 0, 0, true, false, false, false, 5)]
    [InlineData(0, 0, 0, false, false, true, true, 0)]
    [InlineData(-3, 0, 0, false, false, true, true, 0)]
    public void GameOverMarksRecordsAndCommitsTheRun(int score, int best, int sessionBest,
        bool bestTag, bool sessionTag, bool bestObjects, bool sessionObjects, int storedBest)
    {
        var manager = Session(score, best, sessionBest);

        var w = Widget(ScoreWidget.TYPE.GAMEOVER);

        Assert.Equal(bestTag, w.m_bestTag!.ActiveSelf);
        Assert.Equal(sessionTag, w.m_dailyBestTag!.ActiveSelf);
        Assert.All(w.m_toDisableOnBest, o => Assert.Equal(bestObjects, o!.ActiveSelf));
        Assert.All(w.m_toDisableOnSessionBest, o => Assert.Equal(sessionObjects, o!.ActiveSelf));
        // For a score of 12 the labels read 12, 10 and 8, though the store and the session best
        // are already at 12.
        Assert.Equal([$"{score}", $"{best}", $"{sessionBest}"], Labels(w));
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(storedBest, Preferences.Store.GetInt("bestScoreDetaulf", -1));
        Assert.Equal(0, manager.Score);
        Assert.Equal(Math.Max(score, sessionBest), manager.BestSessionScore);
    }

    [Fact]
    public void AGameOverScreenShownAgainCommitsAgainAndNowReadsZero()
    {
        Session(12, 10, 8);
        var w = Widget(ScoreWidget.TYPE.GAMEOVER);

        // Waking it again repeats the commit. The first one left a score of 0 and both bests at
        // 12, so nothing is beaten now and the objects hidden for the record come back.
        w.Object.SetActive(false);
        w.Object.SetActive(true);

        Assert.Equal(["0", "12", "12"], Labels(w));
        Assert.False(w.m_bestTag!.ActiveSelf);
        Assert.All(w.m_toDisableOnBest, o => Assert.True(o!.ActiveSelf));
    }

    [Theory]
    [InlineData(ScoreWidget.TYPE.START, "0pts")]
    [InlineData(ScoreWidget.TYPE.GAME, "7pts")]
    [InlineData(ScoreWidget.TYPE.GAMEOVER, "3pts")]
    public void OnlyTheGameScreenFollowsTheRunningScore(ScoreWidget.TYPE where, string scoreLabel)
    {
        var manager = Session(3, 10, 4);
        var w = Widget(where, suffix: "pts");
        // The start and game screens open on 0 although 3 is running; only the game-over screen
        // shows the 3 at once.
        if (where != ScoreWidget.TYPE.GAMEOVER) Assert.Equal(["0pts", "10pts", "4pts"], Labels(w));

        manager.SetScore(7);

        Assert.Equal(scoreLabel, w.m_score!.Text);
    }

    [Fact]
    public void APlacementChangeRefreshesTheBests()
    {
        Preferences.Store.SetInt("bestScoreHard", 42);
        Session(0, 10, 4);
        var w = Widget(ScoreWidget.TYPE.START);

        // The widget is not woken again, so the 42 can reach the label only through the placement
        // change.
        ScoreManager.Instance.ChangePlacement("Hard");

        Assert.Equal(["0", "42", "0"], Labels(w));
    }
}
