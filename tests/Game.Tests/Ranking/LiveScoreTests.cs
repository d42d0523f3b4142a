using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

/// <summary>The run's score follows the player's balloons from the end of the start countdown until the clock runs out.</summary>
public class LiveScoreTests : RankingScene
{
    [Fact]
    public void TheScoreFollowsThePlayersBalloonsThroughTheRoundOnly()
    {
        new SceneObject("LiveScore").AddComponent<LiveScore>();
        var shown = new List<int>();
        ScoreManager.ScoreChanged += shown.Add;
        var you = Player("YOU", 3, local: true);
        var other = Player("Ann", 3);
        Frame();
        Assert.Equal(0, ScoreManager.Instance.Score);

        GameplayEvents.SendInitialCountDownFinishedEvent();
        Assert.Equal(3, ScoreManager.Instance.Score);
        you.AddPoints(1);
        other.AddPoints(-1);
        VexoGameplay.Ranking.ScoreChanged();
        Frame();
        Assert.Equal(4, ScoreManager.Instance.Score);

        GameplayEvents.SendTimerFinishedEvent();
        you.AddPoints(5);
        VexoGameplay.Ranking.ScoreChanged();
        Frame();
        Assert.Equal(4, ScoreManager.Instance.Score);
        // Every change reached the widgets' event, the first from 0.
        Assert.Equal([3, 4], shown.Where(v => v != 0));
        ScoreManager.ScoreChanged -= shown.Add;
    }
}
