/*
 * Paints text through overlays on an empty world and judges it by counting pixels, and checks
 * measuring and font fallback on the numbers and warnings they return. The small IOverlayDrawer
 * classes hold what to draw, and CaptureWith adds one to the shared host for a single capture and
 * takes it off again. Lines are laid out in horizontal bands, so a count can be tied to one name.
 * Some tests use the host's own text faces; others build a FontAtlas of their own to control which
 * faces it has and where its warnings go.
 */
using System.Numerics;
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class TextDrawingTests
{
    /// <summary>
    /// Draws text i at the top of band i. An empty string therefore serves as a spacer that moves
    /// later texts down.
    /// </summary>
    private sealed class Lines(string[] texts, float size, FontStyle style = FontStyle.Normal, float rotation = 0, float x = 20) : IOverlayDrawer
    {
        public void Draw(OverlayContext context)
        {
            for (int i = 0; i < texts.Length; i++)
                context.Text.Draw(texts[i], new Vector2(x, Band(i)), size, Colour.White, style, rotation);
        }
    }

    /// <summary>
    /// Attaching a fresh world leaves nothing from an earlier test behind the text. The overlay is
    /// removed even when the capture throws, or it would paint into later captures on the shared
    /// host.
    /// </summary>
    private CapturedFrame CaptureWith(IOverlayDrawer overlay)
    {
        _host.Attach(new World());
        _host.Overlays.Add(overlay);
        try
        {
            return _host.Capture();
        }
        finally
        {
            _host.Overlays.Remove(overlay);
        }
    }

    private const int BandHeight = 120;
    private static readonly string[] Names = { "YOU", "王小明", "さくら", "김민준" };
    private readonly DesktopHost _host;

    public TextDrawingTests(WindowFixture window) => _host = window.Host;

    /// <summary>
    /// Band 0 starts at row 40, band 1 at 160 and band 3 at 400. Text drawn at 48 pixels fits well
    /// inside the 120 rows, so one name's pixels are not counted for the next.
    /// </summary>
    private static int Band(int i) => 40 + i * BandHeight;

    [Fact]
    public void LatinChineseJapaneseAndKoreanNamesEachPaint()
    {
        var text = _host.Text;
        Assert.True(text.HasFaces, "no font faces found through fontconfig");
        // Checking glyphs first makes a missing font fail by character and name, rather than as a
        // low pixel count later. Runes are used so that a character stored as two UTF-16 units is
        // looked up whole.
        foreach (var name in Names)
            foreach (var rune in name.EnumerateRunes())
                Assert.True(text.HasGlyph(rune.Value), $"no face has {rune} of {name}");

        var frame = CaptureWith(new Lines(Names, 48));
        // The bottom-right corner serves as the background sample, so overlays drawn here must not
        // reach it.
        var background = frame[frame.Width - 1, frame.Height - 1];
        for (int i = 0; i < Names.Length; i++)
        {
            int painted = PixelChecks.CountDifferent(frame, background, Band(i), Band(i) + BandHeight);
            Assert.True(painted > 150, $"'{Names[i]}' painted {painted} pixels");
        }
    }

    private sealed class DisplayLines(string[] texts, float size) : IOverlayDrawer
    {
        public void Draw(OverlayContext context)
        {
            for (int i = 0; i < texts.Length; i++)
                context.TextFor(FontStyle.Display).Draw(texts[i], new Vector2(20, Band(i)), size, Colour.White, FontStyle.Bold);
        }
    }

    // The rounded face (fonts-comfortaa, which the test script installs) serves titles and buttons; names in other
    // scripts on them still come from the text faces behind it.
    [Fact]
    public void TheDisplayFaceIsItsOwnAndStillPaintsEveryScript()
    {
        Assert.NotNull(FontLocator.FindDisplay());
        Assert.NotSame(_host.Text, _host.DisplayText);
        string title = "BALLOON ARENA";
        // Different widths for one string at one size show that the display text really uses
        // another face, which two distinct objects alone would not prove.
        Assert.NotEqual(_host.Text.Measure(title, 64).X, _host.DisplayText.Measure(title, 64).X);

        var frame = CaptureWith(new DisplayLines(Names, 48));
        var background = frame[frame.Width - 1, frame.Height - 1];
        for (int i = 0; i < Names.Length; i++)
        {
            int painted = PixelChecks.CountDifferent(frame, background, Band(i), Band(i) + BandHeight);
            Assert.True(painted > 150, $"'{Names[i]}' in the display style painted {painted} pixels");
        }
    }

    [Fact]
    public void BoldPaintsMoreAndATurnedLineRunsUpTheScreen()
    {
        // The first capture of a style may be the frame in which the atlas gains its glyphs; count the second.
        int Painted(Lines lines)
        {
            CaptureWith(lines);
            return PixelChecks.Find(CaptureWith(lines), c => c.R > 128).Count;
        }
        int normal = Painted(new Lines(Names, 40));
        int bold = Painted(new Lines(Names, 40, FontStyle.Bold));
        int italic = Painted(new Lines(Names, 40, FontStyle.Italic));
        // Bold has to add at least 15% more bright pixels, while slanting should roughly keep the
        // amount, hence the band around normal for italic.
        Assert.True(bold > normal * 1.15, $"bold {bold}, normal {normal}");
        Assert.InRange(italic, normal * 0.8, normal * 1.25);

        // Turned a quarter counter-clockwise about its top-left corner, the line goes up from there.
        var turned = CaptureWith(new Lines(new[] { "", "", "", "YOU YOU" }, 40, rotation: 90, x: 300));
        // The three empty strings put the text in band 3, so it starts at (300, 400). After the
        // turn its 40-pixel height extends to the right, which bounds X by 300 to 360, and its
        // length runs upwards, so the centre must lie above row 360.
        var (centre, count) = PixelChecks.Find(turned, c => c.R > 128);
        Assert.True(count > 100);
        Assert.InRange(centre.X, 300, 360);
        Assert.True(centre.Y < Band(3) - 40, $"turned text at {centre}");
    }

    [Fact]
    public void MeasuredSizeGrowsWithTheTextAndThePixelSize()
    {
        var text = _host.Text;
        var small = text.Measure("YOU", 24);
        var large = text.Measure("YOU", 48);
        Assert.InRange(large.X / small.X, 1.8f, 2.2f);
        Assert.Equal(48f, large.Y);
        // Two words and the space between them must be wider than two words alone.
        Assert.True(text.Measure("YOU YOU", 24).X > 2 * small.X);
        var twoLines = text.Measure("YOU\n김민준", 24);
        // Height is the pixel size for the last line plus one line height for each line before it,
        // here one.
        Assert.Equal(24f + text.LineHeight(24), twoLines.Y);
        Assert.True(text.Measure("김민준", 24).X > 0);
    }

    private sealed class AtlasLine(FontAtlas atlas, string text, float size) : IOverlayDrawer
    {
        public void Draw(OverlayContext context) => atlas.Draw(text, new Vector2(20, 40), size, Colour.White);
    }

    // Text rasterised ahead draws as text rasterised when first drawn, also when a character that was not wanted then
    // comes first with the drawing.
    [Theory]
    [InlineData("YOU 123", 48)]
    [InlineData("Zoë & café", 48)]
    [InlineData("YOU 123", 120)]
    public void TextRasterisedAheadDrawsAsTextRasterisedOnFirstUse(string text, float size)
    {
        var dejaVu = ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0);
        using var ahead = new FontAtlas(dejaVu, null);
        // Preparing has to happen before the first draw; otherwise both atlases would rasterise on
        // first use and the comparison would show nothing.
        ahead.Prepare(80, CancellationToken.None);
        using var onUse = new FontAtlas(dejaVu, null);
        var expected = CaptureWith(new AtlasLine(onUse, text, size));
        var drawn = CaptureWith(new AtlasLine(ahead, text, size));
        // Two blank frames would also be equal, so real ink is demanded first. Rows 0 to 200 hold
        // even the 120-pixel text, which starts at row 40.
        Assert.True(PixelChecks.CountDifferent(expected, expected[expected.Width - 1, expected.Height - 1], 0, 200) > 300);
        Assert.Equal(expected.Rgba, drawn.Rgba);
    }

    [Fact]
    public void WithoutFacesTheBuiltInFontIsUsedAfterOneWarning()
    {
        var warnings = new StringWriter();
        using var atlas = new FontAtlas(null, null, warnings);
        Assert.False(atlas.HasFaces);
        Assert.True(atlas.Measure("YOU", 20).X > 0);
        // A second measurement, with a character of another script, must not add a second warning.
        atlas.Measure("王", 20);
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void WithoutACjkFaceLatinStillWorksAndCjkTextIsReportedOnce()
    {
        var warnings = new StringWriter();
        using var atlas = new FontAtlas(("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0), null, warnings);
        Assert.True(atlas.HasFaces);
        Assert.True(atlas.Measure("YOU", 20).X > 0);
        atlas.Measure("王小明", 20);
        // Korean after Chinese is a different text in a different script, yet the warning must
        // still appear once.
        atlas.Measure("김민준", 20);
        Assert.Contains("fonts-wqy-microhei", warnings.ToString());
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
