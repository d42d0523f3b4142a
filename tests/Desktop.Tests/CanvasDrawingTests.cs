/*
 * Checks UI drawing by building a small scene, running one frame in the shared window and judging
 * the captured pixels by colour: the count stands for area, the mean position for place. The
 * constructor gives each test its own world and canvas, Element adds parts to it, and Frame
 * attaches the world, steps once and captures, so a part must be fully set up before Frame is
 * called. Positions are in canvas units, counted up from the bottom, while captured rows count
 * down from the top, which is why expected rows are turned over.
 */
using System.Numerics;
using BalloonArena.Desktop;
using BalloonArena.Engine;
using Color = Raylib_cs.Color;
using Image = BalloonArena.Engine.Image;

namespace BalloonArena.Desktop.Tests;

/// <summary>The UI canvas drawn over the view: a 540×960 window under the 1080×1920 reference is half a pixel per unit.</summary>
[Collection(WindowCollection.Name)]
public class CanvasDrawingTests
{
    private readonly DesktopHost _host;
    /// <summary>
    /// xUnit constructs the class anew for each test case, so elements never carry over from one
    /// test to another; only the host and its window are shared.
    /// </summary>
    private readonly World _world;
    private readonly Transform _canvas;

    public CanvasDrawingTests(WindowFixture window)
    {
        _host = window.Host;
        _world = new World();
        var obj = new SceneObject("Canvas");
        // Width and height both scale by a half (540/1080 and 960/1920), so the scale is the same
        // whichever of the two the scaler follows.
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<Canvas>();
        _canvas = obj.Transform;
    }

    /// <summary>
    /// Loose enough for both greens used here: the track's 0.1, 0.8, 0.1 comes to about 26, 204,
    /// 26, and the pie is pure green.
    /// </summary>
    private static bool IsGreen(Color c) => c.G > 150 && c.R < 80 && c.B < 80;

    /// <summary>
    /// The anchor is also the pivot, so the position is the offset between the same point of
    /// element and parent: anchor (1, 1) with (-100, -200) puts the top right corner 100 units left
    /// of and 200 below the parent's. As both anchors coincide, the size delta is the size itself.
    /// </summary>
    private T Element<T>(string name, Vector2 anchor, Vector2 size, Vector2 position, Transform? parent = null) where T : Graphic, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent ?? _canvas, false);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// May be called again after changing an element; the new picture then shows the same world
    /// with the change.
    /// </summary>
    private CapturedFrame Frame()
    {
        _host.Attach(_world);
        _host.Step(DesktopHost.FixedFrameTime);
        return _host.Capture();
    }

    // Shapes drawn after text share the text's texture; each keeps its exact colour inside its smoothed edge, in
    // small sizes and large ones alike, and the ellipses stay round.
    [Fact]
    public void ShapesDrawnAfterTextKeepTheirColourAndRoundShapes()
    {
        var label = Element<Label>("text", Vector2.Zero, new(300, 80), new(20, 20));
        label.Text = "Hello";
        label.FontSize = 60;
        var small = Element<Image>("small", Vector2.Zero, new(24, 24), new(400, 40));
        small.Shape = ImageShape.Ellipse;
        small.Colour = new Colour(1, 0, 0);
        // In pixels it covers x 100..300 and is 200 across, clear of the text and the small
        // circle.
        var big = Element<Image>("big", Vector2.Zero, new(400, 400), new(200, 400));
        big.Shape = ImageShape.Ellipse;
        big.Colour = new Colour(0, 0, 1);

        var frame = Frame();

        // A 12-pixel circle covers about 113 pixels, its edge blended; the exact red inside shows no texel other
        // than a white one was sampled.
        var (_, redCount) = PixelChecks.Find(frame, c => c.R > 127 && c.G < 128 && c.B < 128);
        Assert.InRange(redCount, 95, 130);
        Assert.True(PixelChecks.Find(frame, c => c.R == 255 && c.G == 0 && c.B == 0).Count > 40);
        // A circle of radius 100 pixels: pi r^2 within a few per cent, and solid but for a rim of a pixel or two.
        var (centre, blueCount) = PixelChecks.Find(frame, c => c.B > 127 && c.R < 128 && c.G < 128);
        // The exact area is about 31,416 pixels; the range allows some 2.5 per cent either way.
        Assert.InRange(blueCount, 30600, 32200);
        // The 1.5 is a tolerance because it is a double; a whole number there would pick xUnit's
        // overload that rounds to decimal places.
        Assert.Equal(200, centre.X, 1.5);
        Assert.True(PixelChecks.Find(frame, c => c.B == 255 && c.R == 0 && c.G == 0).Count > 30000);
    }

    [Fact]
    public void ImagesLandWhereTheirRectanglesAreAndFillCutsThem()
    {
        Element<Image>("full", Vector2.Zero, new(200, 100), new(100, 200)).Colour = Colour.Red;
        // Its right edge is at 980 units and its top at 1720, so it covers pixels x 390..490 and
        // rows 100..150.
        var half = Element<Image>("half", new(1, 1), new(200, 100), new(-100, -200));
        half.Colour = Colour.Blue;
        half.Fill = ImageFill.Horizontal;
        half.FillAmount = 0.5f;
        half.Track = new Colour(0.1f, 0.8f, 0.1f);

        var frame = Frame();

        // Red: x 50..150, y 100..150 from the bottom, so rows 810..860 from the top.
        var (red, redCount) = PixelChecks.Find(frame, PixelChecks.IsRed);
        Assert.InRange(redCount, 4700, 5300);
        Assert.Equal(100, red.X, 1.5);
        Assert.Equal(835, red.Y, 1.5);
        // Blue: the left half of x 390..490, rows 100..150.
        var (blue, blueCount) = PixelChecks.Find(frame, PixelChecks.IsBlue);
        Assert.InRange(blueCount, 2300, 2700);
        // The middle of x 390..440, which shows that the fill starts at the left.
        Assert.Equal(415, blue.X, 1.5);
        Assert.Equal(125, blue.Y, 1.5);
        // The track shows the half still to fill.
        var (track, trackCount) = PixelChecks.Find(frame, IsGreen);
        Assert.InRange(trackCount, 2300, 2700);
        Assert.Equal(465, track.X, 1.5);
    }

    [Theory]
    [InlineData(ImageShape.Rectangle)]
    [InlineData(ImageShape.RoundedRectangle)]
    [InlineData(ImageShape.Ellipse)]
    public void ABorderIsABandAlongTheEdgeWithTheInsideLeftClear(ImageShape shape)
    {
        // 200 × 100 pixels at the middle of the window, a 20-pixel band.
        var frame = Element<Image>("frame", new(0.5f), new(400, 200), Vector2.Zero);
        frame.Shape = shape;
        // The radius is 30 pixels; the points checked below lie on the two middle lines, away from
        // the corners, so one set of expectations serves all three shapes.
        frame.CornerRadius = 60;
        frame.Border = 40;
        frame.Colour = Colour.Red;

        var picture = Frame();

        int cx = WindowFixture.Width / 2, cy = WindowFixture.Height / 2;
        Assert.False(PixelChecks.IsRed(picture[cx, cy]), $"the middle is {picture[cx, cy]}");
        // The right half reaches 100 pixels from the middle and its band starts at 80: 70 is still
        // inside, 90 is mid-band and 105 is beyond the edge. Upwards the band runs from 30 to 50,
        // so 40 hits it and 25 does not.
        Assert.False(PixelChecks.IsRed(picture[cx + 70, cy]), $"inside the band is {picture[cx + 70, cy]}");
        // Across the middle of each side the band is 20 pixels wide.
        Assert.True(PixelChecks.IsRed(picture[cx + 90, cy]), $"the right band is {picture[cx + 90, cy]}");
        Assert.True(PixelChecks.IsRed(picture[cx, cy - 40]), $"the top band is {picture[cx, cy - 40]}");
        Assert.False(PixelChecks.IsRed(picture[cx, cy - 25]), $"below the top band is {picture[cx, cy - 25]}");
        Assert.False(PixelChecks.IsRed(picture[cx + 105, cy]), $"outside is {picture[cx + 105, cy]}");
    }

    [Fact]
    public void ShapesAndTurnsFollowTheElement()
    {
        var arrow = Element<Image>("arrow", new(0.5f), new(200, 200), Vector2.Zero);
        arrow.Shape = ImageShape.Triangle;
        arrow.Colour = Colour.Red;
        arrow.Transform.LocalEulerAngles = new Vec3(0, 0, -90); // pointing right
        // Moved 250 pixels up, and the pie as far down, so the three 100-pixel shapes do not
        // overlap.
        var dot = Element<Image>("dot", new(0.5f), new(200, 200), new(0, 500));
        dot.Shape = ImageShape.Ellipse;
        dot.Colour = Colour.Blue;
        var pie = Element<Image>("pie", new(0.5f), new(200, 200), new(0, -500));
        pie.Shape = ImageShape.Ellipse;
        pie.Colour = new Colour(0, 1, 0);
        pie.Fill = ImageFill.Radial;
        pie.FillAmount = 0.25f;

        var frame = Frame();

        var (red, redCount) = PixelChecks.Find(frame, PixelChecks.IsRed);
        Assert.InRange(redCount, 4700, 5300); // half of 100×100
        // Pointing right, its base is on the left: the centroid sits a third of the way from the base (x 220..320).
        Assert.Equal(220 + 100 / 3.0, red.X, 2.0);
        Assert.Equal(480, red.Y, 2.0);
        var (_, blueCount) = PixelChecks.Find(frame, PixelChecks.IsBlue);
        Assert.InRange(blueCount, 7600, 8100); // π·50²
        var (green, greenCount) = PixelChecks.Find(frame, IsGreen);
        Assert.InRange(greenCount, 1850, 2100); // a quarter of the disc, clockwise from the top: upper right
        // Rows count downwards, so above the centre means a Y below 730; a quarter swept the other
        // way would have its mean left of 270.
        Assert.True(green.X > 270 && green.Y < 730, $"the quarter lies up and right of the pie's centre: {green}");
    }

    [Fact]
    public void LabelsPaintInTheirRectangleAndStylesChangeThem()
    {
        // Black all over, so that any pixel that is not black counts as text; it is made first
        // because the labels have to show on top of it.
        var background = Element<Image>("back", Vector2.Zero, new(1080, 1920), Vector2.Zero);
        background.Colour = Colour.Black;
        background.Transform.Object.GetComponent<UiRect>()!.StretchToParent();
        // The labels are 60 pixels tall with tops at rows 20, 200 and 400, leaving empty rows
        // between them.
        var plain = Element<Label>("plain", new(0, 1), new(1000, 120), new(40, -40));
        plain.Text = "Round 45";
        plain.Alignment = TextAlignment.UpperLeft;
        plain.FontSize = 80;
        var bold = Element<Label>("bold", new(0, 1), new(1000, 120), new(40, -400));
        bold.Text = "<b>Round 45</b>";
        bold.Alignment = TextAlignment.UpperLeft;
        bold.FontSize = 80;
        var coloured = Element<Label>("coloured", new(0, 1), new(1000, 120), new(40, -800));
        coloured.Text = "<color=#FF0000>Round</color> 45";
        coloured.Alignment = TextAlignment.UpperLeft;
        coloured.FontSize = 80;

        var frame = Frame();

        int Painted(int top) => PixelChecks.CountDifferent(frame, new Color(0, 0, 0, 255), top, top + 60);
        int plainPixels = Painted(20), boldPixels = Painted(200);
        Assert.True(plainPixels > 300, $"plain text painted {plainPixels}");
        // Bold is measured against the plain label with the same words and size, so the check does
        // not hang on the font's exact pixel count.
        Assert.True(boldPixels > plainPixels * 1.15, $"bold {boldPixels} against plain {plainPixels}");
        // Rows 100..160 lie between the first two labels: text spilling out of its rectangle, or a
        // line too many, would show here.
        Assert.Equal(0, Painted(100));
        var (red, redCount) = PixelChecks.Find(frame, PixelChecks.IsRed);
        Assert.True(redCount > 100, $"red text: {redCount}");
        Assert.InRange(red.Y, 400, 460);
    }

    [Fact]
    public void AnOutlineRimsTheLettersAndFadesWithThem()
    {
        var label = Element<Label>("popup", new(0.5f), new(600, 300), Vector2.Zero);
        label.Text = "+1";
        label.FontSize = 200;
        label.Colour = Colour.White;
        label.Outline = Colour.Red;
        label.OutlineWidth = 8;

        var (rim, rimCount) = PixelChecks.Find(Frame(), PixelChecks.IsRed);
        Assert.True(rimCount > 300, $"rim pixels: {rimCount}");
        // The tolerance is wide because the mean follows the shapes of the two characters, which
        // are not symmetrical.
        Assert.Equal(WindowFixture.Width / 2, rim.X, 20.0);
        Assert.Equal(WindowFixture.Height / 2, rim.Y, 20.0);

        // Only the letters' colour turns transparent while the outline's stays opaque red, so
        // finding no red proves that the rim takes its alpha from the label.
        label.Colour = Colour.White.WithAlpha(0);
        Assert.Equal(0, PixelChecks.Find(Frame(), PixelChecks.IsRed).Count);
    }

    [Fact]
    public void AWorldSpaceCanvasIsDrawnWhereTheCameraSeesIt()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0, 0, -10);
        var gaugeCanvas = new SceneObject("Gauge");
        gaugeCanvas.Transform.Position = new Vec3(2, 1, 0);
        // At this scale the 100 by 40 canvas is 1 by 0.4 world units.
        gaugeCanvas.Transform.LocalScale = new Vec3(0.01f, 0.01f, 0.01f);
        var canvas = gaugeCanvas.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Nothing here adds a rectangle, so it has to be fetched after the canvas, which brings
        // one along.
        gaugeCanvas.GetComponent<UiRect>()!.SizeDelta = new Vector2(100, 40);
        var bar = Element<Image>("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, gaugeCanvas.Transform);
        bar.GetComponent<UiRect>()!.StretchToParent();
        bar.Colour = Colour.Red;

        var frame = Frame();

        var (red, count) = PixelChecks.Find(frame, PixelChecks.IsRed);
        var expected = camera.WorldToScreenPoint(new Vec3(2, 1, 0));
        Assert.True(count > 100, $"red pixels: {count}");
        Assert.Equal(expected.X, red.X, 2.0);
        // The camera's screen point counts up from the bottom, the captured rows down from the
        // top.
        Assert.Equal(frame.Height - expected.Y, red.Y, 2.0);
    }
}
