using System.Globalization;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The in-round leaderboard: a fixed set of rows filled from the sorted ranking on every change, and an extra
/// row that shows the local player when it ranks below the visible rows.
/// </summary>
public class RealTimeRankingWidget : BaseBehaviour
{
    [Data] internal string m_pointsSuffix = "pts";
    [Data] internal Image?[] m_rankingRenderers = [];
    [Data] internal Label?[] m_rankingNames = [];
    [Data] internal Label?[] m_rankingPoints = [];
    [Data] internal SceneObject?[] m_elements = [];
    [Data] internal SceneObject? m_extraElement;
    [Data] internal Image? m_rankingExtraRenderer;
    [Data] internal Label? m_rankingExtraName;
    [Data] internal Label? m_rankingExtraPoints;
    [Data] internal Label? m_extraRank;
    [Data] internal bool m_colorLocalPlayerDifferent = true;
    [Data] internal Colour m_otherColor = Colour.Black;
    [Data] internal Colour m_playerColor = new(1, 235 / 255f, 4 / 255f);
    [Data] internal Colour m_otherPlayerTextColour = new(0.5f, 0.5f, 0.5f);
    [Data] internal Colour m_playerTextColour = Colour.Black;

    private readonly Ranking.BasicDelegate m_onChanged;

    public RealTimeRankingWidget() => m_onChanged = Ranking_RankingChanged;

    protected override void OnCreate()
    {
        Ranking.RankingChanged += m_onChanged;
        UpdateScore();
    }

    protected override void OnDestroy()
    {
        Ranking.RankingChanged -= m_onChanged;
        base.OnDestroy();
    }

    private void Ranking_RankingChanged() => UpdateScore();

    public void UpdateScore()
    {
        var list = Ranking.RankedPlayers;
        int n = list.Count;
        bool localPlayerVisible = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            bool shown = i < n;
            if (m_elements[i].Exists()) m_elements[i]!.SetActive(shown);
            if (!shown) continue;
            var player = list[i];
            if (i < m_rankingNames.Length && m_rankingNames[i] is { } name)
            {
                if (m_colorLocalPlayerDifferent) name.Colour = player.IsLocalPlayer ? m_playerTextColour : m_otherPlayerTextColour;
                name.Text = player.Name;
            }
            if (i < m_rankingPoints.Length && m_rankingPoints[i] is { } points) points.Text = PointsText(player.Points);
            if (m_colorLocalPlayerDifferent && i < m_rankingRenderers.Length && m_rankingRenderers[i] is { } renderer)
                renderer.Colour = player.IsLocalPlayer ? SeatColour.RowColour(player, m_playerColor) : m_otherColor;
            if (player.IsLocalPlayer) localPlayerVisible = true;
        }

        if (!m_extraElement.Exists()) return;
        if (localPlayerVisible)
        {
            m_extraElement.SetActive(false);
            return;
        }
        int found = -1;
        for (int i = m_elements.Length; i < n; i++)
            if (list[i].IsLocalPlayer) found = i;
        m_extraElement.SetActive(true);
        // Without a local player below the rows there is no place to show: the row keeps its last text, rank included.
        if (found < 0) return;
        var local = list[found];
        if (m_rankingExtraName is not null) m_rankingExtraName.Text = local.Name;
        if (m_rankingExtraPoints is not null) m_rankingExtraPoints.Text = PointsText(local.Points);
        // The visible rows are numbered from 1 in the layout, so the extra row counts the same way.
        if (m_extraRank is not null) m_extraRank.Text = (found + 1).ToString(CultureInfo.CurrentCulture);
    }

    private string PointsText(int points) => NumberTexts.Of(points, m_pointsSuffix);
}
