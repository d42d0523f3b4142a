using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// Pays the player when a round's clock runs out: the final balloons become the run's score (committed by the
/// game-over screen), coins by placement and balloons, experience by placement, and a trophy for first place.
/// The results screen reads <see cref="LastOutcome"/>.
/// </summary>
public class LevelRewards : MonoSingleton<LevelRewards>
{
    public const string TROPHIES = "trophies";

    /// <summary>Coins per balloon by placement (first place first); places past the end take the last entry.</summary>
    [Data] internal int[] m_coinsPerBalloon = [3, 2, 1];

    /// <summary>Coins for finishing a level, whatever the placement.</summary>
    [Data] internal int m_finishBonus = 5;

    /// <summary>Experience by placement (first place first); places past the end take the last entry.</summary>
    [Data] internal int[] m_xpByPlacement = [60, 40, 30, 20, 15];

    private readonly GameplayEvents.BasicDelegate m_onTimerFinished;

    public LevelRewards() => m_onTimerFinished = GameplayEvents_TimerFinishedEvent;

    /// <summary>The last level's rewards; none before the first level ends.</summary>
    public LevelOutcome? LastOutcome { get; private set; }

    public override void Init() => GameplayEvents.TimerFinishedEvent += m_onTimerFinished;

    protected override void OnDestroy()
    {
        GameplayEvents.TimerFinishedEvent -= m_onTimerFinished;
        base.OnDestroy();
    }

    private void GameplayEvents_TimerFinishedEvent() => LastOutcome = PayOut();

    /// <summary>Pays for the player's result in the ranking as it stands; nothing without a player's car, nor in a
    /// round for two.</summary>
    public LevelOutcome? PayOut()
    {
        // A round for two pays nobody: the profile is the single player's.
        if (GameManager.Existing is { TwoPlayers: true }) return null;
        var player = LocalPlayer();
        if (player is null) return null;
        int balloons = Math.Max(0, player.Points);
        int placement = Placement(player);

        ScoreManager.Instance.SetScore(balloons);

        var bank = SimpleBank.Instance;
        long moneyBefore = bank.Money;
        // Counters stop at their largest value rather than wrap round (a stored balance can be anything).
        long coins = Math.Min((long)balloons * ByPlacement(m_coinsPerBalloon, placement) + m_finishBonus, long.MaxValue - Math.Max(moneyBefore, 0));
        bank.AddMoney(coins);

        var experience = ExperienceManager.Instance;
        int levelBefore = experience.Level;
        float progressBefore = experience.CurrentXPNormalized;
        int xp = Math.Min(ByPlacement(m_xpByPlacement, placement), int.MaxValue - Math.Max(experience.CurrentXP, 0));
        experience.GiveXP(xp);

        bool trophy = placement == 1;
        var resources = ResourcesManager.Instance;
        if (!resources.IsRegistered(TROPHIES)) resources.RegisterResource(TROPHIES);
        if (trophy && resources.GetResource(TROPHIES) < long.MaxValue) resources.Add(TROPHIES, 1);

        return new LevelOutcome(placement, balloons, coins, xp, trophy, moneyBefore, bank.Money,
            levelBefore, progressBefore, experience.Level, experience.CurrentXPNormalized);
    }

    private static RankedPlayer? LocalPlayer()
    {
        foreach (var p in Ranking.RankedPlayers)
            if (p.IsLocalPlayer && p.Object.Exists()) return p;
        return null;
    }

    // The ranking puts the player first among equals, so only cars with more balloons are ahead.
    internal static int Placement(RankedPlayer player)
    {
        int ahead = 0;
        foreach (var p in Ranking.RankedPlayers)
            if (p != player && p.Points > player.Points) ahead++;
        return ahead + 1;
    }

    private static int ByPlacement(int[] table, int placement) =>
        table.Length == 0 ? 0 : table[Math.Min(placement, table.Length) - 1];
}
