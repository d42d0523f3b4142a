/*
 * Adds small rules to the current world's HitRules and fires real rockets to see how they change a
 * hit. Each rule wraps a lambda with an order number; negative orders here run before the balloons
 * move, and order 5 runs after. Results are read from points, spins, the missile-hit events and a
 * text log that the rules write. The rule set belongs to the newest world, so rules must be added
 * after the fixture has built its world.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>A rule joins every rocket hit of its world without touching the rocket or the car.</summary>
public class HitRuleTests
{
    private readonly CarFixture _f = new();
    private readonly List<bool> _events = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture's world already exists when the
    /// handler is attached.
    /// </summary>
    public HitRuleTests() => GameplayEvents.MissileHitEvent += _events.Add;

    private sealed class Rule(int order, Action<MissileHit> apply) : IHitRule
    {
        public int Order => order;

        public void Apply(MissileHit hit) => apply(hit);
    }

    // The player at the origin facing +z fires at a computer car 4 ahead; the rocket arrives well within a second.
    private (Car Shooter, Car Target) Shot()
    {
        var shooter = _f.Car("player", player: true);
        var target = _f.Car("target", position: new Vec3(0, 0, 4));
        shooter.FireRocket();
        _f.Seconds(1);
        return (shooter, target);
    }

    /// <summary>
    /// Both cars start with three. An untouched hit moves one balloon, giving 4 and 2, and raises
    /// the event; a cancel changes nothing; with nobody gaining, the target still loses one and
    /// spins, but no event is raised.
    /// </summary>
    [Theory]
    [InlineData("none", 4, 2, true, new[] { true })]
    [InlineData("cancel", 3, 3, false, new bool[0])]
    [InlineData("nobody gains", 3, 2, true, new bool[0])]
    public void ARuleBeforeTheBalloonMoveCanCancelTheHitOrLetNobodyGain(string rule, int shooterPoints, int targetPoints,
        bool targetSpins, bool[] events)
    {
        HitRules.Current.Add(new Rule(-1, hit =>
        {
            if (rule == "cancel") hit.Cancel();
            else if (rule == "nobody gains") hit.NobodyGains();
        }));
        var (shooter, target) = Shot();
        Assert.Empty(_f.Rockets());
        Assert.Equal(shooterPoints, shooter.m_rankedPlayer!.Points);
        Assert.Equal(targetPoints, target.m_rankedPlayer!.Points);
        Assert.Equal(targetSpins, target.Animating);
        Assert.Equal(events, _events);
    }

    [Fact]
    public void RulesRunByOrderThenJoiningAndThoseAfterTheMoveSeeWhatMoved()
    {
        var rules = HitRules.Current;
        // The rules join in the order 5, -5, 5, so the expected log shows both the sorting and
        // that equal orders keep their order of joining.
        rules.Add(new Rule(5, hit => _log.Add($"late lost={hit.Lost is not null} gained={hit.Gained is not null} +1={hit.PlayerScored}")));
        // Running before the move, this rule already knows who will gain, but Lost is still null.
        rules.Add(new Rule(-5, hit => _log.Add($"early {hit.Shooter?.Object.Name}->{hit.Target.Object.Name} gains={hit.ShooterGains} lost={hit.Lost is not null}")));
        rules.Add(new Rule(5, _ => _log.Add("late too")));
        Shot();
        Assert.Equal(["early player->target gains=True lost=False", "late lost=True gained=True +1=True", "late too"], _log);
    }

    [Fact]
    public void ARuleCanLeaveWhileAHitPassesAndACancelStopsTheRulesAfterIt()
    {
        var rules = HitRules.Current;
        // Spent by the first hit it stops, as a one-shot shield would be.
        Rule? shield = null;
        // The variable is declared first so that the lambda can refer to its own rule and remove
        // it during the hit.
        shield = new Rule(-1, hit =>
        {
            hit.Cancel();
            rules.Remove(shield!);
        });
        rules.Add(shield);
        // With the same order as the shield but added later, this rule comes second, and the
        // cancel keeps it from running on the first hit.
        rules.Add(new Rule(-1, _ => _log.Add("after the shield")));
        var (shooter, target) = Shot();
        Assert.Equal((3, 3), (shooter.m_currentBalloons, target.m_currentBalloons));
        Assert.Empty(_log);
        Assert.DoesNotContain(shield, rules.Rules);

        _f.Seconds(1.5f);
        shooter.FireRocket();
        _f.Seconds(1);
        // With the shield gone, the second rocket moves a balloon as usual and the remaining rule
        // gets its turn.
        Assert.Equal((4, 2), (shooter.m_currentBalloons, target.m_currentBalloons));
        Assert.Equal(["after the shield"], _log);
    }

    [Fact]
    public void ARocketBackIntoItsOwnCarHasNoOneToGainAndAWorldStartsWithTheGamesRulesOnly()
    {
        var car = _f.Car("player", player: true);
        // The wall's near face is at z = 3.5, so the rocket glances off it and comes straight back
        // to the car that fired it.
        _f.Wall(new Vec3(0, 0, 4), new Vec3(10, 1, 1));
        HitRules.Current.Add(new Rule(-1, hit => _log.Add($"gains={hit.ShooterGains} self={hit.Shooter == hit.Target}")));
        car.FireRocket();
        _f.Seconds(0.8f);
        Assert.Equal(["gains=False self=True"], _log);
        Assert.Equal(2, car.m_currentBalloons);

        var before = HitRules.Current;
        // Constructing a world is enough to replace the current rule set, so the object itself
        // need not be kept.
        new World();
        Assert.NotSame(before, HitRules.Current);
        Assert.Equal([HitRules.BALLOON_MOVE], HitRules.Current.Rules.Select(r => r.Order));
    }
}
