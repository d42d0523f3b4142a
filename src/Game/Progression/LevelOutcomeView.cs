using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The results screen's account of the level just played: the placement in large type (with a crown for a win),
/// then the balance counting up from what it was to what was earned, and the experience bar filling from where it
/// stood, with a burst and a sound when a level is gained.
/// </summary>
public class LevelOutcomeView : Component
{
    public const float COINS_DELAY = 0.5f;
    public const float XP_DELAY = 0.5f;
    public const float FILL_SECONDS = 0.7f;

    [Data] internal Label? m_placement;
    [Data] internal SceneObject? m_crown;
    [Data] internal Label? m_coinsEarned;
    [Data] internal SceneObject? m_trophy;
    [Data] internal SceneObject? m_levelUp;

    /// <summary>Colour of the placement for a win, and for any other place.</summary>
    [Data] internal Colour m_winColour = new(1f, 0.82f, 0.25f);
    [Data] internal Colour m_placeColour = Colour.White;

    private LevelOutcome? m_outcome;
    private bool m_staged;

    protected override void OnStart()
    {
        m_outcome = LevelRewards.Instance.LastOutcome;
        if (m_crown is not null) m_crown.SetActive(m_outcome is { Placement: 1 });
        if (m_trophy is not null) m_trophy.SetActive(m_outcome is { Trophy: true });
        if (m_levelUp is not null) m_levelUp.SetActive(false);
        // A results screen without a level behind it (no player's car) tells of no earnings.
        if (m_coinsEarned is not null) m_coinsEarned.Object.SetActive(m_outcome is not null);
        if (m_outcome is null) return;
        if (m_placement is not null)
        {
            m_placement.Text = LevelOutcome.PlacementText(m_outcome.Placement);
            m_placement.Colour = m_outcome.Placement == 1 ? m_winColour : m_placeColour;
        }
        if (m_coinsEarned is not null) m_coinsEarned.Text = string.Format(CultureInfo.CurrentCulture, "+{0:n0} COINS", m_outcome.Coins);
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
        yield return Wait.ForSeconds(COINS_DELAY);
        coins?.SetValue(outcome.MoneyAfter, true);
        if (outcome.Coins != 0) SoundList.Play(s => s.Cash);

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
        if (m_levelUp is not null) m_levelUp.SetActive(true);
        SoundList.Play(s => s.LevelUp);
    }
}
