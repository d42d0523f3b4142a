/*
 * Checks when a game-over ScoreWidget plays the high-score clip: the score must beat the stored
 * best, and the widget must have a best tag. Equalling the best, as with 10 against 10, stays
 * silent.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

public sealed class HighScoreSoundTests : SoundFixture
{
    [Theory]
    [InlineData(12, 10, true, new[] { "fanfare" })]
    [InlineData(10, 10, true, new string[0])]
    [InlineData(12, 10, false, new string[0])]
    public void ANewBestOnTheGameOverScreenPlaysTheHighScoreClip(int score, int best, bool hasBestTag, string[] played)
    {
        PlaceManager();
        PlaceSoundList(l => l.HighScore = Clip("fanfare"));
        Preferences.Store.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);
        ScoreManager.Instance.SetScore(score);

        var obj = new SceneObject("Score");
        // The object stays inactive while its fields are set, so the widget first becomes active
        // with its type and tag in place.
        obj.SetActive(false);
        var widget = obj.AddComponent<ScoreWidget>();
        widget.m_where = ScoreWidget.TYPE.GAMEOVER;
        if (hasBestTag) widget.m_bestTag = new SceneObject("NewBest");
        obj.SetActive(true);
        Frame();

        Assert.Equal(played, Output.StartedNames);
        if (played.Length > 0) Assert.Equal(1f, Output.LastPitch);
    }
}
