using System.Globalization;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>One row of the final ranking list: place, name, points and colours.</summary>
public class RankingCell : BaseBehaviour
{
    [Data] internal string m_pointsSuffix = "pts";
    [Data] internal string m_pointsPrefix = "$";
    [Data] internal Image? m_renderer;
    [Data] internal Label? m_name;
    [Data] internal Label? m_points;
    [Data] internal Label? m_position;
    /// <summary>The row's balloon, painted in the colour of the car the row shows.</summary>
    [Data] internal Image? m_swatch;
    [Data] internal bool m_colorLocalPlayerDifferent;
    [Data] internal Colour m_otherColor = Colour.Black;
    [Data] internal Colour m_playerColor = new(0.5f, 0.5f, 0.5f);
    [Data] internal bool m_colorWinningPositions = true;
    [Data] internal Colour m_firstColor = new(1, 235 / 255f, 4 / 255f);
    [Data] internal Colour m_secondColor = new(0.5f, 0.5f, 0.5f);
    [Data] internal Colour m_thirdColor = new(1, 0, 1);
    [Data] internal Colour m_normalColor = Colour.Black;

    /// <summary>Fills the row; <paramref name="position"/> is the place counted from 0.</summary>
    public void Init(string name, int points, int position, bool isPlayer)
    {
        if (m_name is not null) m_name.Text = name;
        if (m_points is not null)
            m_points.Text = m_pointsPrefix + points.ToString(CultureInfo.CurrentCulture) + m_pointsSuffix;
        if (m_colorLocalPlayerDifferent && m_renderer is not null) m_renderer.Colour = isPlayer ? m_playerColor : m_otherColor;
        if (m_position is null) return;
        m_position.Text = (position + 1).ToString(CultureInfo.CurrentCulture);
        if (m_colorWinningPositions)
            m_position.Colour = position switch
            {
                0 => m_firstColor,
                1 => m_secondColor,
                2 => m_thirdColor,
                _ => m_normalColor,
            };
    }
}
