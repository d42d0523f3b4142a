/*
 * Draws small worlds built in code through the window host and reads the captured pixels to see
 * that the 3D picture agrees with the scene. The usual path is to build a world with a camera,
 * attach it to the host, step one fixed frame, capture, then probe colours. Expected positions
 * come from the camera's own projection, whose y runs upwards, so it is subtracted from the frame
 * height before a pixel is read. The debug-line test differs: it captures before stepping, because
 * a step empties the line list.
 */
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests
{
    private readonly DesktopHost _host;

    public SceneDrawingTests(WindowFixture window) => _host = window.Host;

    [Fact]
    public void PlusXIsRightOfCentreAndPlusZAboveIt()
    {
        var (world, camera, _, _) = TestScenes.RedAndBlue();
        _host.Attach(world);
        _host.Step(DesktopHost.FixedFrameTime);
        var frame = _host.Capture();
        Assert.Equal(WindowFixture.Width, frame.Width);
        var (red, redCount) = PixelChecks.Find(frame, PixelChecks.IsRed);
        var (blue, blueCount) = PixelChecks.Find(frame, PixelChecks.IsBlue);
        Assert.True(redCount > 200, $"red pixels: {redCount}");
        Assert.True(blueCount > 200, $"blue pixels: {blueCount}");
        // Frame rows count downwards, so a box above the centre has a smaller Y than cy. The
        // camera sits at x = 0, which keeps the blue box on the middle column.
        float cx = frame.Width / 2f, cy = frame.Height / 2f;
        Assert.True(red.X > cx + 50, $"red at {red}");
        Assert.InRange(red.Y, cy - 60, cy + 60);
        Assert.True(blue.Y < cy - 50, $"blue at {blue}");
        Assert.InRange(blue.X, cx - 20, cx + 20);
        // The engine's projection says where the boxes are drawn.
        var predicted = camera.WorldToScreenPoint(new Vec3(3, 0, 0));
        Assert.InRange(red.X, predicted.X - 15, predicted.X + 15);
        Assert.InRange(red.Y, frame.Height - predicted.Y - 25, frame.Height - predicted.Y + 25);
    }

    [Fact]
    public void TheClearColourFillsTheCorners()
    {
        var (world, _, _, _) = TestScenes.RedAndBlue();
        _host.Attach(world);
        _host.Step(DesktopHost.FixedFrameTime);
        var frame = _host.Capture();
        var clear = TestScenes.Clear.ToRaylib();
        // The last column and row are at size minus one; indexing with the size itself would leave
        // the frame.
        foreach (var (x, y) in new[] { (0, 0), (frame.Width - 1, 0), (0, frame.Height - 1), (frame.Width - 1, frame.Height - 1) })
            Assert.True(PixelChecks.Near(frame[x, y], clear), $"corner ({x}, {y}) is {frame[x, y]}");
    }

    [Fact]
    public void EveryPrimitiveLinesAndShadowsPaint()
    {
        // The scene objects below are given no world, yet they are found through this one later,
        // so it has to be created before them.
        var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColour = Colour.White;
        camera.Transform.Position = new Vec3(0, 14, -10);
        camera.Transform.LookAt(Vec3.Zero);
        var primitives = Enum.GetValues<Primitive>().Where(p => p is not Primitive.Plane and not Primitive.Quad).ToArray();
        // Centres are 3 units apart along x, starting at -4.5, then -1.5, then 1.5, so that
        // neighbours do not hide one another's sample points.
        for (int i = 0; i < primitives.Length; i++)
            TestScenes.Box(primitives[i].ToString(), new Vec3(-4.5f + 3 * i, 1, 0), new Colour(0.9f, 0.1f, 0.1f), primitives[i])
                .Object.AddComponent<BlobShadow>();
        // A quad faces −z, towards this camera; seen from behind it would be culled.
        TestScenes.Box("Quad", new Vec3(0, 1, -4), new Colour(0.1f, 0.2f, 0.95f), Primitive.Quad).Transform.LocalScale = new Vec3(3, 1, 1);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        // The line lies on the ground at z = 4, beyond the row of shapes at z = 0 as seen from the
        // camera at z = -10.
        line.SetPoints(new[] { new Vec3(-5, 0, 4), new Vec3(5, 0, 4) });
        line.WidthCurve = Curve.Constant(0.5f);
        line.SharedMaterial = new Material(new Colour(0.1f, 0.8f, 0.1f));
        _host.Attach(world);
        _host.Step(DesktopHost.FixedFrameTime);
        var frame = _host.Capture();

        // The quad is blue and has no shadow component, so it is left out here and probed on its
        // own below.
        foreach (var r in world.FindAllActive<MeshRenderer>().Where(r => r.Mesh != Primitive.Quad))
        {
            var s = camera.WorldToScreenPoint(r.Transform.Position);
            Assert.True(PixelChecks.IsRed(frame[(int)s.X, frame.Height - (int)s.Y]), $"{r.Mesh} not drawn at {s}");
            // The shadow darkens the ground just in front of the object.
            var g = camera.WorldToScreenPoint(r.Transform.Position + new Vec3(0, -1, -0.55f));
            // The shapes are centred at y = 1, so the sampled point is at ground height, 0.55
            // towards the camera. The clear colour is white, so a red value below 250 shows
            // darkening, and one above 100 shows that it is not solid black.
            var ground = frame[(int)g.X, frame.Height - (int)g.Y];
            Assert.True(ground.R < 250 && ground.R > 100, $"no shadow beside {r.Mesh}: {ground}");
        }
        var q = camera.WorldToScreenPoint(new Vec3(0, 1, -4));
        Assert.True(PixelChecks.IsBlue(frame[(int)q.X, frame.Height - (int)q.Y]), "quad not drawn");
        var l = camera.WorldToScreenPoint(new Vec3(2, 0, 4));
        var lc = frame[(int)l.X, frame.Height - (int)l.Y];
        Assert.True(lc.G > 150 && lc.R < 100, $"line not drawn: {lc}");
    }

    [Fact]
    public void DebugLinesAreDrawnOnlyWhileTheDebugViewIsOn()
    {
        var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColour = Colour.Black;
        camera.Transform.Position = new Vec3(0, 10, 0);
        // The camera looks straight down, where a vertical up vector would be parallel to the view
        // and fix no orientation; +z is named as up instead.
        camera.Transform.LookAt(Vec3.Zero, Vec3.UnitZ);
        _host.Attach(world);
        try
        {
            foreach (bool on in new[] { false, true })
            {
                DebugLines.Enabled = on;
                for (int x = -3; x <= 3; x++) DebugLines.Add(new Vec3(x, 0, -5), new Vec3(x, 0, 5), Colour.Yellow);
                // The capture must come before the step, since the list is empty after stepping.
                // For the same reason the lines are added again on each pass.
                var frame = _host.Capture();
                var (_, count) = PixelChecks.Find(frame, c => c.R > 150 && c.G > 150 && c.B < 80);
                // One assertion covers both passes: with the view off the count must stay at 100
                // or less, with it on it must exceed 100.
                Assert.Equal(on, count > 100);
                _host.Step(DesktopHost.FixedFrameTime);
                Assert.Empty(DebugLines.Lines);
            }
        }
        finally
        {
            // The switch is static and would stay on for later tests if an assertion failed
            // midway.
            DebugLines.Enabled = false;
        }
    }
}
