using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// Gives each leaderboard row the balloon colour of the car it shows, so that a glance ties a name to a car: the
/// row swatches follow the ranking's order, redrawn with the leaderboard on every change, and the extra row takes
/// the player's colour.
/// </summary>
public class LeaderboardColours : Component
{
    [Data] internal Image?[] m_swatches = [];
    [Data] internal Image? m_extraSwatch;

    private readonly Ranking.BasicDelegate m_onChanged;

    public LeaderboardColours() => m_onChanged = Ranking_RankingChanged;

    protected override void OnCreate()
    {
        Ranking.RankingChanged += m_onChanged;
        Paint();
    }

    protected override void OnDestroy() => Ranking.RankingChanged -= m_onChanged;

    private void Ranking_RankingChanged() => Paint();

    public void Paint()
    {
        var list = Ranking.RankedPlayers;
        for (int i = 0; i < m_swatches.Length && i < list.Count; i++)
            if (m_swatches[i].Exists() && ColourOf(list[i]) is { } colour) m_swatches[i]!.Colour = colour;
        if (!m_extraSwatch.Exists()) return;
        foreach (var p in list)
            if (p.IsLocalPlayer && ColourOf(p) is { } colour)
            {
                m_extraSwatch.Colour = colour;
                return;
            }
    }

    /// <summary>The balloon colour of the car a ranked player is, or none.</summary>
    internal static Colour? ColourOf(RankedPlayer player) =>
        player.Object.Exists() && player.GetComponent<Car>() is { } car && car.m_balloonColour is not null ? HitEffects.BalloonColourOf(car) : null;
}
