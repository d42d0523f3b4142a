using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The garage over the start screen: the car turning in the paint last pressed (the one in use when it opens), and a
/// row per paint with its price, owned or in use; a press chooses an owned paint or buys one the balance covers, and
/// a paint too dear is refused with a message and its price in red (the car shows it all the same).
/// </summary>
public class GaragePanel : Component
{
    public const string TOO_DEAR_TEXT = "NOT ENOUGH COINS";
    public const float MESSAGE_SECONDS = 1.6f;

    private static readonly Colour s_priceColour = new(1f, 0.88f, 0.4f);
    private static readonly Colour s_refusedColour = new(1f, 0.3f, 0.3f);
    private static readonly Colour s_ownedColour = new(1f, 1f, 1f, 0.85f);
    private static readonly Colour s_inUseColour = new(0.3f, 0.77f, 0.54f);

    [Data] internal PaintCatalogue? m_paints;
    [Data] internal SceneObject? m_rowTemplate;
    [Data] internal Transform? m_rows;
    [Data] internal Label? m_message;
    [Data] internal GaragePreview? m_preview;

    internal readonly List<PaintRow> m_paintRows = new();
    private Routine? m_messageRoutine;

    protected override void OnCreate()
    {
        if (m_paints is null || m_rowTemplate is null || m_rows is null) return;
        PaintShop.Register(m_paints);
        for (int i = 0; i < m_paints.m_paints.Length; i++)
        {
            var row = Object.World.Instantiate(m_rowTemplate, m_rows).GetComponent<PaintRow>()
                      ?? throw new InvalidOperationException($"garage '{Object.Name}': the row template '{m_rowTemplate.Name}' has no PaintRow");
            row.m_panel = this;
            row.m_index = i;
            m_paintRows.Add(row);
        }
        Refresh();
    }

    protected override void OnEnable()
    {
        if (m_message is not null) m_message.Object.SetActive(false);
        Refresh();
        if (m_paints is not null) m_preview?.Show(PaintShop.Chosen(m_paints));
    }

    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);

    /// <summary>What a press on a paint's row does.</summary>
    public PaintShop.Result Choose(int index)
    {
        var result = PaintShop.Choose(m_paints!, index);
        m_preview?.Show(index);
        if (result != PaintShop.Result.TOO_DEAR)
        {
            foreach (var paint in Object.World.FindAllActive<PlayerPaint>()) paint.Repaint();
            if (result == PaintShop.Result.BOUGHT) SoundList.Play(s => s.Cash);
            if (m_message is not null) m_message.Object.SetActive(false);
        }
        Refresh();
        if (result == PaintShop.Result.TOO_DEAR) Refuse(index);
        return result;
    }

    private void Refresh()
    {
        if (m_paints is null) return;
        int chosen = PaintShop.Chosen(m_paints);
        for (int i = 0; i < m_paintRows.Count; i++)
        {
            var paint = m_paints.m_paints[i];
            var row = m_paintRows[i];
            row.Show(paint);
            if (row.m_price is null) continue;
            if (i == chosen)
            {
                row.m_price.Text = "IN USE";
                row.m_price.Colour = s_inUseColour;
            }
            else if (PaintShop.Owns(m_paints, i))
            {
                row.m_price.Text = "OWNED";
                row.m_price.Colour = s_ownedColour;
            }
            else
            {
                row.m_price.Text = string.Format(CultureInfo.CurrentCulture, "{0:n0}", paint.m_price);
                row.m_price.Colour = s_priceColour;
            }
        }
    }

    // The message for a while, and the paint's price in red until the next refresh.
    private void Refuse(int index)
    {
        if (m_paintRows[index].m_price is { } price) price.Colour = s_refusedColour;
        if (m_message is null) return;
        m_message.Text = TOO_DEAR_TEXT;
        m_message.Object.SetActive(true);
        StopRoutine(m_messageRoutine);
        m_messageRoutine = StartRoutine(HideMessage());
    }

    private IEnumerator<Wait> HideMessage()
    {
        yield return Wait.ForSeconds(MESSAGE_SECONDS);
        m_message!.Object.SetActive(false);
        Refresh();
    }
}
