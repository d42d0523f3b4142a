namespace BalloonArena.Engine;

/// <summary>Text drawn in its rectangle. With <see cref="RichText"/> on, &lt;b&gt;, &lt;i&gt; and &lt;color&gt; tags style it.</summary>
public sealed class Label : Graphic
{
    [Data] public string Text = "";

    /// <summary>Height of a line of text in canvas units.</summary>
    [Data] public float FontSize = 36;

    [Data] public TextAlignment Alignment = TextAlignment.MiddleCentre;

    [Data] public FontStyle Style = FontStyle.Normal;

    [Data] public bool RichText = true;

    /// <summary>Breaks lines between words to keep them inside the rectangle's width.</summary>
    [Data] public bool Wrap;

    /// <summary>A rim of this colour around the letters, so text stays readable over any background; clear for none.
    /// Its alpha is multiplied by the label's own, so a fading label fades its rim too.</summary>
    [Data] public Colour Outline = Colour.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    [Data] public float OutlineWidth = 4;

    // Room for a plain text's one run made with the label (its copy comes with the level), not when it is first drawn.
    private readonly List<TextRun> _runs = new(1);
    private string? _parsedText;
    private bool _parsedRich;

    /// <summary>The styled runs of the current text (parsed again only when the text or the switch changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsedText, Text) || _parsedRich != RichText)
            {
                _runs.Clear();
                BalloonArena.Engine.RichText.Parse(Text, RichText, _runs);
                _parsedText = Text;
                _parsedRich = RichText;
            }
            return _runs;
        }
    }
}
