using BalloonArena.Desktop;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ViewportBarsTests
{
    private readonly DesktopHost _host;

    public ViewportBarsTests(WindowFixture window) => _host = window.Host;

    /// <summary>
    /// The new size may take some frames to arrive, so the host is stepped until it does, for at
    /// most 60 frames. The assertion then reports a window that never reached the size.
    /// </summary>
    private void ResizeTo(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            _host.Step(DesktopHost.FixedFrameTime);
            Thread.Sleep(5);
        }
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    [Theory]
    // Bars above and below, then bars left and right, each before and after a resize.
    [InlineData(0f, 0.1f, 1f, 0.8f, 540, 960)]
    [InlineData(0f, 0.1f, 1f, 0.8f, 800, 600)]
    [InlineData(0.125f, 0f, 0.75f, 1f, 540, 960)]
    [InlineData(0.125f, 0f, 0.75f, 1f, 960, 540)]
    public void BarsSurroundTheViewportAtEveryWindowSize(float x, float y, float w, float h, int width, int height)
    {
        var (world, camera, _, _) = TestScenes.RedAndBlue();
        camera.Viewport = new Rect(x, y, w, h);
        _host.Attach(world);
        try
        {
            ResizeTo(width, height);
            var frame = _host.Capture();
            Assert.Equal((width, height), (frame.Width, frame.Height));
            // The viewport is in fractions with y measured upwards, so rows are flipped: y = 0.1
            // and h = 0.8 in a 960-high window give top = 960 - 864 = 96 and bottom = 960 - 96 =
            // 864.
            int left = (int)MathF.Round(x * width), right = (int)MathF.Round((x + w) * width);
            int top = height - (int)MathF.Round((y + h) * height), bottom = height - (int)MathF.Round(y * height);
            var clear = TestScenes.Clear.ToRaylib();
            var bar = DesktopHost.BarColour(camera).ToRaylib();
            // Just inside each edge of the viewport is its clear colour, just outside a bar.
            Check(frame, left + 1, top + 1, clear);
            // Right and bottom are the first pixels outside, so the last one inside is at minus 1;
            // the probe stays one further in.
            Check(frame, right - 2, bottom - 2, clear);
            // A viewport that reaches a window edge has no bar there, and probing past it would
            // leave the frame.
            if (top > 0) Check(frame, width / 2, top - 2, bar);
            if (bottom < height) Check(frame, width / 2, bottom + 1, bar);
            if (left > 0) Check(frame, left - 2, height / 2, bar);
            if (right < width) Check(frame, right + 1, height / 2, bar);
            // The picture is not stretched: the red box keeps its place relative to the viewport.
            var (red, _) = PixelChecks.Find(frame, PixelChecks.IsRed);
            var predicted = camera.WorldToScreenPoint(new Vec3(3, 0, 0));
            Assert.InRange(red.X, predicted.X - 15, predicted.X + 15);
        }
        finally
        {
            ResizeTo(WindowFixture.Width, WindowFixture.Height);
        }
    }

    [Theory]
    // Two views side by side and two stacked, each pair with a gap between them, then without one.
    [InlineData(0.45f, 0.55f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.45f, 0.55f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void TwoViewsClearTheirOwnPartsAndBarsShowOnlyWhereNeitherIs(float firstEnd, float secondStart, bool stacked)
    {
        var (world, first, _, _) = TestScenes.RedAndBlue();
        var second = new SceneObject("Second").AddComponent<Camera>();
        second.ClearColour = new Colour(0.9f, 0.8f, 0.1f);
        second.Transform.Position = first.Transform.Position;
        second.Transform.LocalRotation = first.Transform.LocalRotation;
        _host.Attach(world);
        // A whole-window frame in another colour first, which a part left uncleared would still show.
        first.ClearColour = new Colour(0.8f, 0.1f, 0.8f);
        second.Object.SetActive(false);
        // Both buffers of the window.
        _host.Step(DesktopHost.FixedFrameTime);
        _host.Step(DesktopHost.FixedFrameTime);
        first.ClearColour = TestScenes.Clear;
        second.Object.SetActive(true);
        first.Viewport = stacked ? new Rect(0, 1 - firstEnd, 1, firstEnd) : new Rect(0, 0, firstEnd, 1);
        second.Viewport = stacked ? new Rect(0, 0, 1, 1 - secondStart) : new Rect(secondStart, 0, 1 - secondStart, 1);
        var frame = _host.Capture();

        int width = frame.Width, height = frame.Height;
        // Points across the split, clear of the boxes: inside the first view, in the gap, inside the second.
        (int X, int Y) At(float along) => stacked ? (width / 10, (int)(along * height)) : ((int)(along * width), height / 10);
        Check(frame, At(firstEnd / 2).X, At(firstEnd / 2).Y, TestScenes.Clear.ToRaylib());
        Check(frame, At((1 + secondStart) / 2).X, At((1 + secondStart) / 2).Y, second.ClearColour.ToRaylib());
        if (secondStart > firstEnd)
            Check(frame, At((firstEnd + secondStart) / 2).X, At((firstEnd + secondStart) / 2).Y, DesktopHost.BarColour(first).ToRaylib());
    }

    private static void Check(CapturedFrame frame, int x, int y, Color expected) =>
        Assert.True(PixelChecks.Near(frame[x, y], expected), $"pixel ({x}, {y}) is {frame[x, y]}, expected {expected}");
}
