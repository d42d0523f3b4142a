/*
 * Checks what the end of a round pays in coins, experience, trophies and score. The first class
 * lets the bot play three levels and works out the expected running totals from the placement and
 * balloons noted as the clock ran out. The second skips the play: it registers ranked players with
 * chosen points, calls PayOut directly and looks at the outcome and the counters. Both depend on
 * the static list of ranked players, so the second clears it before each test.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Round;
using VexoCore.Utils;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

using Ranking = VexoGameplay.Ranking;

/// <summary>Whole levels played by the bot from the game's first scene: what each round's end pays into the preference store.</summary>
public sealed class LevelRewardsTests : IDisposable
{
    private readonly BotGame _game = new();
    /// <summary>
    /// One entry per level played, so the last one belongs to the level just finished.
    /// </summary>
    private readonly List<(int placement, int balloons)> _atTimeUp = new();

    public LevelRewardsTests()
    {
        // The ranking as the clock ran out; the rewards are paid from the same moment.
        GameplayEvents.TimerFinishedEvent += () =>
        {
            var players = Ranking.RankedPlayers;
            var you = players.Single(p => p.IsLocalPlayer);
            // Only players with strictly more points count, so a tie gives the player the better
            // place: 5 against 5 and 4 is first.
            _atTimeUp.Add((1 + players.Count(p => p.Points > you.Points), you.Points));
        };
    }

    public void Dispose()
    {
        // Quitting comes before the store is replaced, so anything written on the way out lands in
        // the old store and the next test starts with an empty one.
        _game.World.Quit();
        Preferences.Store = new MemoryPreferenceStore();
    }

    /// <summary>
    /// Indexed by placement - 1, for the five cars of a level. The figures are literals, so a
    /// change to the game's own tables fails here until both agree.
    /// </summary>
    private static readonly int[] CoinsPerBalloon = [3, 2, 1, 1, 1];
    private static readonly int[] XpByPlacement = [60, 40, 30, 20, 15];

    [Fact]
    public void EachLevelPaysScoreCoinsExperienceAndTrophiesByThePlayersPlacement()
    {
        var store = Preferences.Store;
        int best = 0;
        long coins = 0;
        int xp = 0, trophies = 0;
        for (int level = 1; level <= 3; level++)
        {
            _game.Rounds.PlayLevel();
            var (placement, balloons) = _atTimeUp[^1];
            best = Math.Max(best, balloons);
            // The 5 is paid whatever the score: second place with four balloons earns 4 * 2 + 5 =
            // 13, and no balloons still earn 5.
            coins += balloons * CoinsPerBalloon[placement - 1] + 5;
            xp += XpByPlacement[placement - 1];
            if (placement == 1) trophies++;

            Assert.Equal(best, store.GetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT));
            Assert.Equal(coins.ToString(), store.GetString(SimpleBank.PREFS_BANK));
            Assert.Equal(xp, store.GetInt(ExperienceManager.CURRENT_XP));
            Assert.Equal(trophies, PlayerPrefsExtension.GetLong("Resource_trophies", 0));
            // The table's first targets: 100, then 225 in all.
            int expLevel = xp >= 225 ? 2 : xp >= 100 ? 1 : 0;
            // Experience adds up over the levels: one win gives 60 and level 0, two give 120 and
            // level 1.
            Assert.Equal(expLevel, store.GetInt(ExperienceManager.CURRENT_LEVEL));
            var outcome = LevelRewards.Instance.LastOutcome!;
            Assert.Equal((placement, balloons, placement == 1, coins, expLevel),
                (outcome.Placement, outcome.Balloons, outcome.Trophy, outcome.MoneyAfter, outcome.LevelAfter));
            Assert.Equal(outcome.MoneyAfter - outcome.MoneyBefore, outcome.Coins);
        }
        // The score was committed by the game-over screen: the next run starts at 0.
        Assert.Equal(0, ScoreManager.Instance.Score);
    }
}

/// <summary>The rewards of one result, paid into stored counters that may hold anything.</summary>
public sealed class LevelRewardsPayOutTests : ProgressionScene
{
    public LevelRewardsPayOutTests() => VexoGameplay.Ranking.Clear();

    /// <summary>
    /// A null you registers no local player at all, which differs from a player with 0 points. The
    /// method's name hides the class of the same name here, hence the full name in the constructor.
    /// </summary>
    private static void Ranking(int? you, params int[] others)
    {
        if (you is int points0)
        {
            var p = new SceneObject("YOU").AddComponent<RankedPlayer>();
            p.Init("YOU", true);
            p.SetPoints(points0);
        }
        foreach (int points in others)
        {
            var o = new SceneObject("Car").AddComponent<RankedPlayer>();
            o.Init("Car", false);
            o.SetPoints(points);
        }
    }

    /// <summary>
    /// Placement counts better scores only: 4 against 5, 4 and 4 is second and earns 4 * 2 + 5 =
    /// 13. Places past the fifth are paid like the fifth, so seventh with one balloon gets 1 * 1 +
    /// 5 = 6 coins and 15 experience.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5, 4 }, 1, 5 * 3 + 5, 60)]
    [InlineData(4, new[] { 5, 4, 4 }, 2, 4 * 2 + 5, 40)]
    [InlineData(0, new[] { 5, 4, 3, 2 }, 5, 5, 15)]
    [InlineData(1, new[] { 9, 9, 9, 9, 9, 9 }, 7, 1 + 5, 15)]
    public void ThePlayerFirstAmongEqualsIsPaidByPlacement(int you, int[] others, int placement, long coins, int xp)
    {
        Ranking(you, others);
        var outcome = LevelRewards.Instance.PayOut()!;
        Assert.Equal((placement, you, coins, xp, placement == 1), (outcome.Placement, outcome.Balloons, outcome.Coins, outcome.XP, outcome.Trophy));
        Assert.Equal(you, ScoreManager.Instance.Score);
        Assert.Equal(placement == 1 ? 1 : 0, ResourcesManager.Instance.GetResource(LevelRewards.TROPHIES));
    }

    [Fact]
    public void CountersAtTheirLimitsStayThereAndNothingWrapsRound()
    {
        PlayerPrefsExtension.SetLong(SimpleBank.PREFS_BANK, long.MaxValue - 3);
        PlayerPrefsExtension.SetLong("Resource_" + LevelRewards.TROPHIES, long.MaxValue);
        // First place with six balloons is due 6 * 3 + 5 = 23 coins, but only 3 fit below the
        // limit. The outcome must report the 3 actually added, and the trophy must leave its full
        // counter unchanged.
        Ranking(6, 1);

        var outcome = LevelRewards.Instance.PayOut()!;

        Assert.Equal((long.MaxValue, 3L), (SimpleBank.Instance.Money, outcome.Coins));
        Assert.Equal(long.MaxValue, ResourcesManager.Instance.GetResource(LevelRewards.TROPHIES));
    }

    [Fact]
    public void WithoutThePlayersCarNothingIsPaid()
    {
        // Other cars are ranked but none is the local player, so there is no placement to pay for
        // and PayOut returns null.
        Ranking(null, 3, 2);
        Assert.Null(LevelRewards.Instance.PayOut());
        Assert.Equal(0L, SimpleBank.Instance.Money);
    }
}
