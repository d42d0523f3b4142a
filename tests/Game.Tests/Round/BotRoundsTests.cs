using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The bot in the player's seat plays level after level through the screens, and every level leaves nothing behind.</summary>
public class BotRoundsTests
{
    private readonly BotRounds _rounds = new BotGame().Rounds;

    [Fact]
    public void FiveLevelsArePlayedThroughAndTheObjectCountReturnsAfterEach()
    {
        var results = Enumerable.Range(0, 5).Select(_ => _rounds.PlayLevel()).ToList();

        Assert.Equal([1, 2, 3, 4, 5], results.Select(r => r.Level));
        Assert.Equal(["Scene6Wide", "Scene4Wide", "ArenaRing", "Scene6Wide", "ArenaBridges"], results.Select(r => r.Arena));
        Assert.All(results, r =>
        {
            Assert.Equal(5, r.Ranking.Count);
            Assert.Single(r.Ranking, e => e.Name == "YOU");
            // The bot's rockets leave through the touch controls.
            Assert.InRange(r.PlayerRocketsFired, 1, r.RocketsFired);
            Assert.InRange(r.PlayerHits, 0, r.PlayerRocketsFired);
            Assert.InRange(r.Hits, r.PlayerHits, r.RocketsFired);
        });
        Assert.True(results.Sum(r => r.PlayerHits) > 0, "none of the bot's rockets landed");
        Assert.Equal(5, _rounds.ObjectsBetweenLevels.Count);
        Assert.Single(_rounds.ObjectsBetweenLevels.Distinct());
        Assert.Equal(6, Preferences.Store.GetInt(GameManager.DISPLAY_LEVEL_KEY, 1));
    }

    [Fact]
    public void TheRoundsAfterTheFirstAllocateNothingOnTheGamesThread()
    {
        // As the game starts: the runtime's shared cache of type checks at its full size. Seeded, the levels play the
        // same every time: the fourth and fifth with pickups, in three arenas.
        CastCacheWarmUp.Run();
        var rounds = new BotGame(new FixedClock(TimeSpan.FromHours(12), 7)).Rounds;
        var results = Enumerable.Range(0, 5).Select(_ => rounds.PlayLevel()).ToList();

        // The first round meets everything for the first time, the tutorial included.
        Assert.All(results.Skip(1), r => Assert.True(r.Round.Bytes == 0,
            $"level {r.Level} ({r.Arena}): the round allocated {r.Round.Bytes} B over {r.Round.Frames} frames"));
        Assert.Contains(results, r => r.PickupsTaken.Sum() > 0);
    }
}
