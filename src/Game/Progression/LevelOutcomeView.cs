using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The results screen's account of the level just played. The placement springs in under a headline that fits it
/// (a win, a podium place, an encouraging line below the podium) and a win throws confetti; coins fly from the
/// placement into the balance, which counts up from what it was with the coin sound; then the experience bar fills
/// by the "+N XP" earned, and a rank gained is a moment of its own: a banner with a burst, its sound and the new
/// rank's number growing, while the badge under it moves on. After a round for two it shows both players' places
/// and who came out ahead, and that such a round pays nothing.
/// </summary>
public class LevelOutcomeView : Component
{
    public const float CONFETTI_DELAY = 0.25f;
    public const float COINS_DELAY = 0.5f;
    public const float XP_DELAY = 0.9f;
    public const float FILL_SECONDS = 0.7f;

    public const string WIN_HEADLINE = "YOU WIN!";
    public const string PODIUM_HEADLINE = "ON THE PODIUM!";
    public const string BELOW_PODIUM_HEADLINE = "KEEP GOING!";
    public const string TWO_PLAYERS_LINE = "A ROUND FOR TWO: NO COINS OR XP";
    public const string DRAW_HEADLINE = "A DRAW!";

    [Data] internal Label? m_placement;
    [Data] internal Label? m_headline;
    [Data] internal SceneObject? m_crown;
    [Data] internal Label? m_coinsEarned;
    [Data] internal Label? m_xpEarned;
    [Data] internal SceneObject? m_trophy;
    [Data] internal SceneObject? m_levelUp;
    [Data] internal Label? m_levelUpNumber;
    [Data] internal Confetti? m_confetti;
    [Data] internal CoinFlight? m_coinFlight;
    /// <summary>The line under the headline: the level completed, or what a round for two pays.</summary>
    [Data] internal Label? m_levelLine;
    /// <summary>What tells of the single player's run and profile (the score, the rank and the balance): hidden after
    /// a round for two.</summary>
    [Data] internal SceneObject?[] m_singlePlayerOnly = [];
    /// <summary>The size of the placement's text when it names two players' places.</summary>
    [Data] internal float m_twoPlacementsSize = 110;

    /// <summary>Colour of the placement for a win, a podium place, and any other place.</summary>
    [Data] internal Colour m_winColour = new(1f, 0.82f, 0.25f);
    [Data] internal Colour m_podiumColour = new(0.55f, 0.9f, 1f);
    [Data] internal Colour m_placeColour = Colour.White;

    private LevelOutcome? m_outcome;
    private bool m_staged;

    /// <summary>The headline over a placement: a win, a place on the podium (2nd, 3rd), or a word of encouragement.</summary>
    public static string Headline(int placement) => placement switch
    {
        1 => WIN_HEADLINE,
        2 or 3 => PODIUM_HEADLINE,
        _ => BELOW_PODIUM_HEADLINE,
    };

    protected override void OnStart()
    {
        m_outcome = LevelRewards.Instance.LastOutcome;
        if (m_crown is not null) m_crown.SetActive(m_outcome is { Placement: 1 });
        if (m_trophy is not null) m_trophy.SetActive(m_outcome is { Trophy: true });
        if (m_levelUp is not null) m_levelUp.SetActive(false);
        // A results screen without a level behind it (no player's car) tells of no earnings.
        if (m_coinsEarned is not null) m_coinsEarned.Object.SetActive(m_outcome is not null);
        if (m_xpEarned is not null) m_xpEarned.Object.SetActive(m_outcome is not null);
        if (m_outcome is null && GameManager.Existing is { TwoPlayers: true }) ShowTwoPlayers();
        if (m_outcome is null) return;
        if (m_placement is not null)
        {
            m_placement.Text = LevelOutcome.PlacementText(m_outcome.Placement);
            m_placement.Colour = m_outcome.Placement switch { 1 => m_winColour, 2 or 3 => m_podiumColour, _ => m_placeColour };
        }
        if (m_headline is not null) m_headline.Text = Headline(m_outcome.Placement);
        if (m_coinsEarned is not null) m_coinsEarned.Text = string.Format(CultureInfo.CurrentCulture, "+{0:n0} COINS", m_outcome.Coins);
        if (m_xpEarned is not null) m_xpEarned.Text = string.Format(CultureInfo.CurrentCulture, "+{0:n0} XP", m_outcome.XP);
    }

    /// <summary>The places of the players on one screen, the first player's first, from the final ranking.</summary>
    public static List<(string Name, int Placement)> PlayerPlacements()
    {
        var places = new List<(string Name, int Placement)>(2);
        foreach (var car in GameManager.Instance.PlayerCars())
            if (car.m_rankedPlayer is { } player) places.Add((player.Name, LevelRewards.Placement(player)));
        places.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return places;
    }

    /// <summary>The headline after a round for two: the winner of the round, else the player ahead of the other.</summary>
    public static string TwoPlayersHeadline(IReadOnlyList<(string Name, int Placement)> places)
    {
        if (places.Count < 2) return places.Count == 1 ? Headline(places[0].Placement) : DRAW_HEADLINE;
        var (a, b) = (places[0], places[1]);
        if (a.Placement == b.Placement) return DRAW_HEADLINE;
        var (ahead, behind) = a.Placement < b.Placement ? (a, b) : (b, a);
        return ahead.Placement == 1 ? $"{ahead.Name} WINS!" : $"{ahead.Name} BEATS {behind.Name}!";
    }

    private void ShowTwoPlayers()
    {
        var places = PlayerPlacements();
        if (m_placement is not null)
        {
            m_placement.FontSize = m_twoPlacementsSize;
            m_placement.Text = string.Join("   ", places.Select(p => $"{p.Name} {LevelOutcome.PlacementText(p.Placement).TrimEnd('!')}"));
            m_placement.Colour = places.Exists(p => p.Placement == 1) ? m_winColour : m_podiumColour;
        }
        if (m_headline is not null) m_headline.Text = TwoPlayersHeadline(places);
        if (m_levelLine is not null) m_levelLine.Text = TWO_PLAYERS_LINE;
        foreach (var shown in m_singlePlayerOnly) shown?.SetActive(false);
        if (m_crown is not null) m_crown.SetActive(places.Exists(p => p.Placement == 1));
        if (m_confetti is not null && places.Exists(p => p.Placement == 1)) m_confetti.Burst();
    }

    // After every widget of the screen has shown the counters as they are now: back to where they stood, then on.
    protected override void OnLateUpdate()
    {
        if (m_staged || m_outcome is null) return;
        m_staged = true;
        var coins = GetComponentInChildren<CoinWidget>();
        var experience = GetComponentInChildren<ExperienceWidget>();
        coins?.SetValue(m_outcome.MoneyBefore, false);
        if (experience is not null)
        {
            experience.ShowLevel(m_outcome.LevelBefore);
            experience.SetValue(m_outcome.ProgressBefore, false);
        }
        StartRoutine(Play(coins, experience));
    }

    private IEnumerator<Wait> Play(CoinWidget? coins, ExperienceWidget? experience)
    {
        var outcome = m_outcome!;
        if (outcome.Placement == 1 && m_confetti is not null)
        {
            yield return Wait.ForSeconds(CONFETTI_DELAY);
            m_confetti.Burst();
        }
        yield return Wait.ForSeconds(COINS_DELAY);
        void Count()
        {
            coins?.SetValue(outcome.MoneyAfter, true);
            if (outcome.Coins != 0) SoundList.Play(s => s.Cash);
        }
        if (m_coinFlight is not null && outcome.Coins > 0) m_coinFlight.Fly(outcome.Coins, Count, null);
        else Count();

        yield return Wait.ForSeconds(XP_DELAY);
        if (experience is null) yield break;
        if (!outcome.LevelledUp)
        {
            experience.SetValue(outcome.ProgressAfter, true);
            yield break;
        }
        experience.SetValue(1f, true);
        yield return Wait.ForSeconds(FILL_SECONDS);
        experience.ShowLevel(outcome.LevelAfter);
        experience.SetValue(0f, false);
        experience.SetValue(outcome.ProgressAfter, true);
        // Ranks are shown from 1, as the badge shows them.
        if (m_levelUpNumber is not null) m_levelUpNumber.Text = (outcome.LevelAfter + 1).ToString(CultureInfo.CurrentCulture);
        if (m_levelUp is not null) m_levelUp.SetActive(true);
        SoundList.Play(s => s.LevelUp);
    }
}
