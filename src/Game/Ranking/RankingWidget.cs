/*
 * Builds the final ranking once, on start, by copying each entry of the live ranking into its own
 * new cell; later ranking changes do not reach these cells.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>The ranking as it stood when the widget started: one cell per ranked player, stacked by a layout.</summary>
public class RankingWidget : BaseBehaviour
{
    [Data] internal RankingCell? m_cellModel;
    [Data] internal VerticalLayout? m_layout;

    protected override void OnStart()
    {
        if (m_cellModel is null || !m_layout.Exists()) return;
        var list = Ranking.RankedPlayers;
        for (int index = 0; index < list.Count; index++)
        {
            var player = list[index];
            var cell = Object.World.Instantiate(m_cellModel, m_layout.Transform);
            cell.Init(player.Name, player.Points, index, player.IsLocalPlayer);
            // A player whose car is gone or has no balloon colour leaves the swatch as the model
            // has it.
            if (cell.m_swatch is { } swatch && LeaderboardColours.ColourOf(player) is { } colour) swatch.Colour = colour;
            // Must follow Init, which sets the row to m_playerColor, the colour passed on here.
            if (player.IsLocalPlayer && cell.m_colorLocalPlayerDifferent && cell.m_renderer is { } row)
                row.Colour = SeatColour.RowColour(player, row.Colour);
        }
    }
}
