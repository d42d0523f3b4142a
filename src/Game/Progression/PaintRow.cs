using BalloonArena.Engine;

/// <summary>One paint's row in the garage: its colour, name and price; its button chooses or buys the paint.</summary>
public class PaintRow : Component
{
    [Data] internal Image? m_swatch;
    [Data] internal Image? m_balloonSwatch;
    [Data] internal Label? m_name;
    [Data] internal Label? m_price;

    internal GaragePanel? m_panel;
    internal int m_index;

    public void Choose() => m_panel?.Choose(m_index);

    internal void Show(in PaintCatalogue.Paint paint)
    {
        if (m_swatch is not null && paint.m_carMaterial is not null) m_swatch.Colour = paint.m_carMaterial.Colour;
        if (m_balloonSwatch is not null && paint.m_balloonMaterial is not null) m_balloonSwatch.Colour = paint.m_balloonMaterial.Colour;
        if (m_name is not null) m_name.Text = paint.m_name;
    }
}
