/*
 * Checks the path from canvas to pixels: CanvasScaler picks a scale, the canvas takes its size
 * from the screen and that scale, and UiRect places elements by anchors, pivot, size and position.
 * The fixtures build canvases for a 1080 by 1920 layout, and screen Y grows upwards. Later tests
 * add nesting, rotation, plain objects between rectangles, and a canvas fitted to a camera's view,
 * where hit testing is checked too.
 */
using System.Numerics;
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.UI.UiFixtures;

namespace BalloonArena.Engine.Tests.UI;

public class CanvasGeometryTests
{
    [Theory]
    [InlineData(1080, 1920, 0, 1f)]
    [InlineData(540, 960, 0, 0.5f)]
    [InlineData(2160, 1920, 0, 2f)]
    [InlineData(2160, 1920, 1, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)] // log blend of 2 and 0.5
    [InlineData(1920, 1080, 1, 0.5625f)]
    public void ScalerMatchesWidthHeightOrALogBlend(float w, float h, float match, float expected)
    {
        _ = new World();
        var canvas = ScreenCanvas(w, h, match);
        // Match 0 follows the width and 1 the height. Between them the logarithms are blended:
        // ratios 2 and 0.5 have base-2 logs 1 and -1, whose middle is 0, so the scale is 1. A
        // linear blend would give 1.25.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)] // wider than the layout: it grows sideways
    [InlineData(480, 1040, 0.4444f, 1080, 2340)] // narrower: it grows upwards
    [InlineData(960, 540, 0.28125f, 3413.33f, 1920)]
    public void AnExpandingScalerFitsTheWholeReferenceOnTheScreen(float w, float h, float expected, float canvasW, float canvasH)
    {
        _ = new World();
        var canvas = ScreenCanvas(w, h);
        canvas.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.Expand;
        // Expand takes the smaller of the two ratios: 480 / 1080 = 0.4444 beats 1040 / 1920 =
        // 0.5417, and the height becomes 1040 / 0.4444 = 2340 units.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.Size.X, 0);
        Assert.Equal(canvasH, canvas.Size.Y, 0);
    }

    [Fact]
    public void CanvasRectangleIsTheScreenInCanvasUnits()
    {
        _ = new World();
        var canvas = ScreenCanvas(540, 960);
        var rect = canvas.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(1080, 1920), rect.Size);
        Assert.Equal(new Rect(0, 0, 540, 960), rect.GetScreenRect());
    }

    /// <summary>
    /// sizeDelta is added to the span between the anchors, so the stretched fourth row is 1080 -
    /// 100 = 980 units or 490 pixels wide. In the second row the pivot is the upper left corner: 40
    /// units below the top is pixel 940, and a height of 50 puts the lower edge at 890.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, position → pixels on a 540×960 screen (scale 0.5)
        { new(0.5f), new(0.5f), new(0.5f), new(200, 100), Vector2.Zero, new(220, 455, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(20, -40), new(10, 890, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(200, 100), new(-20, 40), new(430, 20, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), new(-100, -200), Vector2.Zero, new(25, 50, 490, 860) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 300), new(0, -100), new(0, 760, 540, 150) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotSizeAndPositionGiveTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 size, Vector2 position, Rect expected)
    {
        _ = new World();
        var canvas = ScreenCanvas(540, 960);
        var rect = Element(canvas.Transform, "e", aMin, aMax, pivot, size, position);
        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void ChildrenNestInTheirParentAndTurnAndScaleAboutTheirPivot()
    {
        _ = new World();
        var canvas = ScreenCanvas(1080, 1920);
        var panel = Centred(canvas.Transform, "panel", new(400, 400), new(100, 0));
        var child = Element(panel.Transform, "child", new(1, 1), new(1, 1), new(0.5f), new(100, 50), Vector2.Zero);
        // The child's pivot sits on the panel's upper-right corner: (540 + 100 + 200, 960 + 200).
        AssertRect(new Rect(790, 1135, 100, 50), child.GetScreenRect());

        child.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        // The quarter turn about the pivot at (840, 1160) swaps width and height; the result is
        // the upright box around the turned element.
        AssertRect(new Rect(815, 1110, 50, 100), child.GetScreenRect());

        panel.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1);
        // The panel shrinks about its own centre (640, 960), so its corner moves from 200 to 100
        // pixels away on both axes.
        Assert.Equal(new Vector2(740, 1060), child.GetScreenRect().Centre, new Vec2Tolerance());
        Assert.True(child.Contains(new Vector2(740, 1060)));
        // Turned and halved, the child is 25 pixels wide, so 20 to the side is outside. Unturned
        // it would be 50 wide and contain the point.
        Assert.False(child.Contains(new Vector2(740 + 20, 1060)));
    }

    [Fact]
    public void ObjectsWithoutRectanglesPassTheirParentsRectangleThrough()
    {
        _ = new World();
        var canvas = ScreenCanvas(1080, 1920);
        var group = new SceneObject("group");
        // With false the local values are kept, not adjusted to hold the world position.
        group.Transform.SetParent(canvas.Transform, false);
        group.Transform.LocalPosition = new Vec3(10, 20, 0);
        var full = Element(group.Transform, "full", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // The group has no rectangle, so the anchors stretch over the canvas's size, and the group
        // only adds its offset.
        AssertRect(new Rect(10, 20, 1080, 1920), full.GetScreenRect());
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private sealed class Vec2Tolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Nearness cannot be hashed consistently, so a constant keeps the rule that equal values
        /// have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
    [Fact]
    public void ACanvasFittedToTheViewLiesInTheViewAndTakesNoPressInTheBars()
    {
        var world = new World();
        var canvas = ScreenCanvas(960, 540);
        canvas.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.Expand;
        // Set before a camera exists; the scale and size read further down must still follow the
        // camera's viewport.
        canvas.FitToView = true;
        // A portrait view in the middle of a wide window: x 240 to 720.
        new SceneObject("Camera").AddComponent<Camera>().Viewport = new Rect(0.25f, 0, 0.5f, 1);

        // The view is 480 by 540 pixels, and Expand takes the smaller ratio, 540 / 1920 = 0.28125,
        // over 480 / 1080 = 0.4444.
        Assert.Equal(540 / 1920f, canvas.ScaleFactor, 5);
        Assert.Equal(480 / canvas.ScaleFactor, canvas.Size.X, 1);
        Assert.Equal(1920, canvas.Size.Y, 1);
        var corner = Element(canvas.Transform, "corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 400), Vector2.Zero);
        var r = corner.GetScreenRect();
        // The canvas origin is the view's left edge at 240, and 400 units make 112.5 pixels.
        // Rounding removes float noise, since Rect is compared exactly.
        Assert.Equal(new Rect(240, 0, 112.5f, 112.5f), new Rect(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));

        var panel = Element(canvas.Transform, "panel", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        panel.Object.AddComponent<Image>();
        var ui = world.GetSystem<UiSystem>();
        // x = 100 is in the left bar, so even a panel that fills the canvas is not hit, while 700
        // is still inside the view's 720.
        Assert.Null(ui.HitTest(new Vector2(100, 270)));
        Assert.Same(panel.Object, ui.HitTest(new Vector2(700, 270)));

        // Not fitted: the whole screen.
        canvas.FitToView = false;
        Assert.Equal(new Rect(0, 0, 960, 540), canvas.ScreenRect);
    }
}
