/*
 * Draws text in the shared window in several scripts, styles, sizes and rotations, then judges it
 * by the pixels of captured frames or by its measured size. A drawing test wraps its text in a
 * small overlay and hands it to CaptureWith, which shows it over an empty world and returns the
 * frame. The overlays and the pixel counts take their rows from the same Band helper, so the two
 * must change together. Some tests use the host's own text drawers; others build font atlases of
 * their own, which they dispose, to control faces, page and warnings.
 */
using System.Numerics;
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another, so no other test of the collection draws
/// into the window while a frame is being captured.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextDrawingTests
{
    /// <summary>
    /// Each text goes into the band of its index, so empty strings in front push a text further
    /// down the window.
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
    /// The host outlives each test, so the overlay is removed even when the capture throws; left
    /// behind, it would paint over later frames. The empty world stays attached until another
    /// replaces it.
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
    /// The top row of a band: 40, 160, 280 and 400 for the four names. Text taller than BandHeight
    /// would spill into the next band and be counted there.
    /// </summary>
    private static int Band(int i) => 40 + i * BandHeight;

    [Fact]
    public void LatinChineseJapaneseAndKoreanNamesEachPaint()
    {
        // Missing fonts are told apart from failed drawing by asking for the glyphs first. Runes
        // are whole code points, so a character outside the basic plane would not be split in two.
        var text = _host.Text;
        Assert.True(text.HasFaces, "no font faces found through fontconfig");
        foreach (var name in Names)
            foreach (var rune in name.EnumerateRunes())
                Assert.True(text.HasGlyph(rune.Value), $"no face has {rune} of {name}");

        var frame = CaptureWith(new Lines(Names, 48));
        // The bottom-right pixel stands for the background, so no text may reach that corner.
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
        // Two separate objects could still share a face; a different width for the same title at
        // the same size shows that the letters themselves differ.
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
        // With 1000 pixels in the normal style, bold needs more than 1150, while italic, which
        // slants the letters without thickening them, must stay between 800 and 1250.
        Assert.True(bold > normal * 1.15, $"bold {bold}, normal {normal}");
        Assert.InRange(italic, normal * 0.8, normal * 1.25);

        // Turned a quarter counter-clockwise about its top-left corner, the line goes up from there.
        var turned = CaptureWith(new Lines(new[] { "", "", "", "YOU YOU" }, 40, rotation: 90, x: 300));
        // The three empty strings put the text in band 3, at y 400, with room to rise. After the
        // turn its 40-pixel height runs right from x 300, so the centre lies near 320, and above y
        // 360.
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
        // The space between the words has a width too, so the pair is wider than two single words.
        Assert.True(text.Measure("YOU YOU", 24).X > 2 * small.X);
        var twoLines = text.Measure("YOU\n김민준", 24);
        // A line break adds one line height to the pixel size of the first line, whatever script
        // the second line is in.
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
        ahead.Prepare(80, CancellationToken.None);
        using var onUse = new FontAtlas(dejaVu, null);
        var expected = CaptureWith(new AtlasLine(onUse, text, size));
        var drawn = CaptureWith(new AtlasLine(ahead, text, size));
        // Two blank frames would also be equal, so the expected one must first show real text. The
        // comparison after it allows no tolerance.
        Assert.True(PixelChecks.CountDifferent(expected, expected[expected.Width - 1, expected.Height - 1], 0, 200) > 300);
        Assert.Equal(expected.Rgba, drawn.Rgba);
    }

    // The text drawn as the window drew it before bold and outlines went into the glyphs' pictures: bold as the plain
    // glyphs laid again a little to the right, a rim as the letters stamped at eight points around their place.
    private sealed class LaidOverItself(FontAtlas atlas, string text, float size, bool bold, float rim) : IOverlayDrawer
    {
        public static readonly Colour RimColour = new(1, 0, 0, 0.6f);

        public void Draw(OverlayContext context)
        {
            var at = new Vector2(20, Band(0));
            if (rim > 0)
                for (int k = 0; k < 8; k++)
                {
                    // Steps of 45 degrees, rounded to whole pixels: a rim of 4 stamps at (4, 0),
                    // then (3, 3), as 2.83 rounds to 3, then (0, 4) and so on round.
                    float a = k * MathF.Tau / 8;
                    var stamp = at + new Vector2(MathF.Round(MathF.Cos(a) * rim), MathF.Round(MathF.Sin(a) * rim));
                    Plain(stamp, RimColour);
                }
            // The fill goes over the stamps, which would otherwise cover the letters. The atlas's
            // own version below keeps that order: outline first, then text.
            Plain(at, Colour.White);
            var style = bold ? FontStyle.Bold : FontStyle.Normal;
            var below = at + new Vector2(0, BandHeight * 2);
            if (rim > 0) atlas.DrawOutline(text, below, size, RimColour, 1, rim, style);
            atlas.Draw(text, below, size, Colour.White, style);
        }

        private void Plain(Vector2 at, Colour colour)
        {
            atlas.Draw(text, at, size, colour);
            // The second copy moves right by a 28th of the size but at least one pixel: 1 at size
            // 20, about 1.7 at 48 and 4.3 at 120.
            if (bold) atlas.Draw(text, at + new Vector2(MathF.Max(1, size / 28), 0), size, colour);
        }
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(48, true, 0)]
    [InlineData(120, true, 0)]
    [InlineData(48, false, 4)]
    [InlineData(120, true, 8)]
    public void BoldAndRimsInOneQuadLookAsTheTextLaidOverItself(float size, bool bold, float rim)
    {
        using var atlas = new FontAtlas(("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0), null);
        var frame = CaptureWith(new LaidOverItself(atlas, "Bold 42 YOU", size, bold, rim));
        var background = frame[frame.Width - 1, frame.Height - 1];
        int painted = 0, unlike = 0;
        // Rows 20 to 259 hold the laid-over text and rows 260 to 499 the atlas's own, 240 rows
        // lower in the same frame. Starting 20 rows above the band takes in the rim over the
        // letters.
        for (int y = Band(0) - 20; y < Band(0) + BandHeight * 2 - 20; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var (was, now) = (frame[x, y], frame[x, y + BandHeight * 2]);
                if (!PixelChecks.Near(was, background, 8)) painted++;
                // A looser tolerance than for the background lets slight differences at soft edges
                // pass. The limit grows with the text: of 2000 painted pixels, fewer than 60 may
                // differ.
                if (!PixelChecks.Near(was, now, 48)) unlike++;
            }
        Assert.True(painted > 500, $"the text painted {painted} pixels");
        Assert.True(unlike < painted * 0.03, $"{unlike} of {painted} pixels differ");
    }

    // Glyphs are rasterised as they are first drawn into a page that grows only as far as they need; when it is full
    // at its largest it starts again, and text drawn after that draws as text in a page of its own.
    [Fact]
    public void TheGlyphPageHoldsWhatIsDrawnAndStartsAgainWhenFull()
    {
        var dejaVu = ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0);
        var cjk = FontLocator.FindCjk();
        using var fresh = new FontAtlas(dejaVu, cjk);
        var expected = CaptureWith(new AtlasLine(fresh, "YOU 123", 48));
        // One short text must not make the page grow beyond its first size.
        Assert.Equal((GlyphPage.FirstWidth, GlyphPage.FirstHeight), (fresh.Page!.Width, fresh.Page.Height));

        using var filled = new FontAtlas(dejaVu, cjk);
        var overflowing = new Overflowing(filled, "YOU 123");
        var drawn = CaptureWith(overflowing);
        Assert.True(overflowing.EmptiedAtLargest, "the page never filled at its largest");
        Assert.True(filled.Page!.Width <= GlyphPage.MaxSide && filled.Page.Height <= GlyphPage.MaxSide);
        Assert.Equal(expected.Rgba, drawn.Rgba);
    }

    // The probe, then large Chinese characters far off the window until the page has grown to its largest and been
    // emptied there, then the probe again where it shows.
    private sealed class Overflowing(FontAtlas atlas, string probe) : IOverlayDrawer
    {
        private bool _filled;

        public bool EmptiedAtLargest { get; private set; }

        public void Draw(OverlayContext context)
        {
            // The filling happens on the first call alone; later calls draw just the visible probe
            // and leave the recorded result as it was.
            if (!_filled)
            {
                _filled = true;
                // Drawn first so that the probe's glyphs are in the page before it is emptied; the
                // last draw then fails if it relies on their old places. It also comes before the
                // page is read below.
                atlas.Draw(probe, new Vector2(-5000, -5000), 48, Colour.White);
                var line = new char[16];
                var page = atlas.Page!;
                int largestFrom = -1;
                // Takes 16 characters at a time until the generation moves on from the one noted
                // at the largest size, or the range ends after 1312 lines, which leaves the result
                // false and fails the test.
                for (int start = 0x4E00; (largestFrom < 0 || page.Generation == largestFrom) && start < 0x9FFF; start += line.Length)
                {
                    // Noted before this round's drawing, and not until the page is at its largest,
                    // so a generation change during growth does not count as the emptying.
                    if (largestFrom < 0 && page.AtLargest) largestFrom = page.Generation;
                    for (int i = 0; i < line.Length; i++) line[i] = (char)(start + i);
                    atlas.DrawOutline(line, new Vector2(-5000, -5000), 200, Colour.Red, 1, 8, FontStyle.Bold);
                }
                EmptiedAtLargest = largestFrom >= 0 && page.Generation > largestFrom && page.AtLargest;
            }
            atlas.Draw(probe, new Vector2(20, 40), 48, Colour.White);
        }
    }

    [Fact]
    public void WithoutFacesTheBuiltInFontIsUsedAfterOneWarning()
    {
        var warnings = new StringWriter();
        using var atlas = new FontAtlas(null, null, warnings);
        Assert.False(atlas.HasFaces);
        Assert.True(atlas.Measure("YOU", 20).X > 0);
        atlas.Measure("王", 20);
        // The second text needs a character the first did not, yet no second line of warning may
        // follow.
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void WithoutACjkFaceLatinStillWorksAndCjkTextIsReportedOnce()
    {
        var warnings = new StringWriter();
        using var atlas = new FontAtlas(("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0), null, warnings);
        Assert.True(atlas.HasFaces);
        Assert.True(atlas.Measure("YOU", 20).X > 0);
        // Six different characters in two calls lack a face, and still only one line may be
        // written, naming the font package to install.
        atlas.Measure("王小明", 20);
        atlas.Measure("김민준", 20);
        Assert.Contains("fonts-wqy-microhei", warnings.ToString());
        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
