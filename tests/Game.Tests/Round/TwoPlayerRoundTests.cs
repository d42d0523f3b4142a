using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Round;

/// <summary>A round for two on one screen, with a bot in each seat: both cars drive and fire, the ranking names
/// them, and the single player's progress and profile are left as they were.</summary>
public class TwoPlayerRoundTests
{
    private readonly World _world;
    private readonly MemoryPreferenceStore _store = new();
    private readonly BotRounds _rounds;

    public TwoPlayerRoundTests()
    {
        _world = new World(new WorldServices { Clock = new FixedClock(TimeSpan.FromHours(12), 3) });
        Preferences.Store = _store;
        var input = new ScriptedInput(1080, 1920);
        Input.Source = input;
        Scenes.Load(Scenes.BuildList[0]);
        _rounds = new BotRounds(_world, input, measureMemory: false, twoPlayers: true);
    }

    [Fact]
    public void BothSeatsPlayTheRoundAndTheLevelIsPlayedAgainAfterIt()
    {
        long coins = SimpleBank.Instance.Money;
        var first = _rounds.PlayLevel();

        Assert.Equal(5, first.Ranking.Count);
        Assert.Single(first.Ranking, e => e.Name == "P1");
        Assert.Single(first.Ranking, e => e.Name == "P2");
        Assert.DoesNotContain(first.Ranking, e => e.Name == "YOU");
        // The second seat drives and fires with its pad.
        Assert.True(_rounds.SecondSeat!.Shots > 0, "the second seat never fired");
        Assert.InRange(first.PlayerRocketsFired, _rounds.SecondSeat.Shots + 1, first.RocketsFired);
        Assert.Contains("(P1+P2 ", first.ToString());
        Assert.Equal(coins, SimpleBank.Instance.Money);

        // The next start screen is the same level, for one player again unless two are chosen.
        var second = _rounds.PlayLevel();
        Assert.Equal(1, second.Level);
        Assert.Equal(1, _store.GetInt(GameManager.DISPLAY_LEVEL_KEY, 1));
    }
}
