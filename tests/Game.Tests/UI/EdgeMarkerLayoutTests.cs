/*
 * Checks where EdgeMarkerLayout leaves the markers that OnScreenIndicators has placed on the same
 * layer object. Each test registers targets far outside the camera's view, adds HUD bands if it
 * needs them, and runs one frame so that both components do their work. Boxes then turns every
 * marker into an upright rectangle, and Overlap compares these with each other or with the bands.
 * The camera, canvas and layer are built anew by the constructor for each test.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.UI;

/// <summary>Edge markers tidied after placing: spread along their edge instead of stacked, moved off the HUD's bands,
/// and kept inside the view.</summary>
public class EdgeMarkerLayoutTests
{
    private readonly World _world;
    private readonly SceneObject _canvas;
    private readonly OnScreenIndicators _layer;

    public EdgeMarkerLayoutTests()
    {
        _world = new World();
        Input.Source = new ScriptedInput(1080, 1920);
        new SceneObject("Camera").AddComponent<Camera>();
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<CanvasScaler>();
        _canvas.AddComponent<Canvas>();
        // The layer is configured as a template, so the live copy made by Instantiate has its
        // model, rotation and buffer from the start. _layer is that copy, and the tests must read
        // markers from it and not from the template.
        var layer = SceneObject.CreateTemplate("Indicators");
        layer.AddComponent<UiRect>().StretchToParent();
        var indicators = layer.AddComponent<OnScreenIndicators>();
        indicators.m_indicatorModel = Resources.Load<SceneObject>("Prefabs/UI/OnScreenIndicator");
        indicators.m_rotate = true;
        indicators.m_edgeBuffer = 84;
        layer.AddComponent<EdgeMarkerLayout>();
        _layer = _world.Instantiate(indicators, _canvas.Transform);
    }

    /// <summary>
    /// AddTarget is static and finds the live layer itself, so the layer must exist before this is
    /// called.
    /// </summary>
    private void Target(Vec3 at)
    {
        var obj = new SceneObject("car");
        obj.Transform.Position = at;
        OnScreenIndicators.AddTarget(obj);
    }

    /// <summary>
    /// Using the same point as anchor and pivot sets the band flush against that corner or edge:
    /// (0, 1) puts its upper left corner in the view's upper left corner.
    /// </summary>
    private void Band(Vector2 anchor, Vector2 size)
    {
        var band = new SceneObject("band");
        band.Transform.SetParent(_canvas.Transform, false);
        var rect = band.AddComponent<UiRect>();
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        band.AddComponent<HudBand>();
    }

    // Each marker's box as it is turned, in the layer's frame (origin at the centre of the 1080 x 1920 view).
    private List<Rect> Boxes()
    {
        var boxes = new List<Rect>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var d in _layer.m_targetData)
        {
            // A hidden marker fails the test here; otherwise its old position could pass the
            // layout checks.
            Assert.True(d.indicator.ActiveSelf);
            d.indicator.GetComponent<UiRect>()!.GetScreenCorners(corners);
            // The markers are rotated, so no fixed corner is the lowest or leftmost. The smallest
            // and largest coordinates of all four give the upright box around the turned marker.
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
        return boxes;
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one spanning 0 to 10
    /// and one spanning 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The targets are so far out that half a unit between them hardly changes their direction, and
    /// unspread markers would lie on top of each other. The first row has x above 0 and is checked
    /// against the right edge; the second has x = 0 and is checked against the top edge.
    /// </summary>
    [Theory]
    // Four cars far to the right at one height, and four far above.
    [InlineData(100, 0, 10, 0.5f, 0)]
    [InlineData(0, 100, 10, 0, 0.5f)]
    public void MarkersOfCarsInOneDirectionSpreadAlongTheEdge(float x, float y, float z, float stepX, float stepY)
    {
        for (int i = 0; i < 4; i++) Target(new Vec3(x + i * stepX, y + i * stepY, z));
        _world.Frame(0.016f);

        var boxes = Boxes();
        for (int i = 0; i < boxes.Count; i++)
        {
            // The position is the box's lower left corner, so the upper limit is the view's size
            // less the box's own: a box 100 wide may start at 980 at most.
            Assert.InRange(boxes[i].X, 0, 1080 - boxes[i].Width);
            Assert.InRange(boxes[i].Y, 0, 1920 - boxes[i].Height);
            for (int j = 0; j < i; j++) Assert.False(Overlap(boxes[i], boxes[j]), $"markers {j} and {i} overlap");
        }
        // Still on the edge their cars are beyond.
        foreach (var b in boxes)
            if (x > 0) Assert.True(b.XMax > 1080 - 200);
            else Assert.True(b.YMax > 1920 - 200 - 1);
    }

    [Fact]
    public void AMarkerUnderAHudBandMovesOffIt()
    {
        // The leaderboard's corner and the clock along the top.
        Band(new Vector2(0, 1), new Vector2(420, 460));
        // Centred on 540 and 240 wide, this band covers x from 420 to 660. It meets the first band
        // at 420, so there is no gap between them for a marker to slip into.
        Band(new Vector2(0.5f, 1), new Vector2(240, 300));
        Target(new Vec3(-3, 100, 10));
        Target(new Vec3(0, 100, 10));
        _world.Frame(0.016f);

        // The rectangles are read after the frame and kept in a list, so every marker is compared
        // with the same values.
        var bands = HudBand.All.Select(b => b.ScreenRect).ToList();
        foreach (var box in Boxes())
            foreach (var band in bands)
                Assert.False(Overlap(box, band), $"a marker at {box} lies on the band at {band}");
    }
}
