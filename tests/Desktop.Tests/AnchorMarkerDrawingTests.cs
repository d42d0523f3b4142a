using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class AnchorMarkerDrawingTests
{
    private readonly DesktopHost _host;

    public AnchorMarkerDrawingTests(WindowFixture window) => _host = window.Host;

    private static bool IsWhite(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [Fact]
    public void TheMarkerIsDrawnUnderTheFingerWhileItIsDownAndTrailsItsDrag()
    {
        var world = new World();
        new SceneObject("Camera").AddComponent<Camera>().ClearColour = TestScenes.Clear;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<Canvas>();
        world.Instantiate(Resources.Load<SceneObject>("Prefabs/UI/TouchArea")!, canvas.Transform);
        world.Instantiate(Resources.Load<SceneObject>("Prefabs/UI/AnchorMarker")!, canvas.Transform);
        new SceneObject("Car").AddComponent<Controller>();
        _host.Attach(world);

        // A scripted finger over the real window: pixels from the bottom-left.
        var finger = new ScriptedInput(WindowFixture.Width, WindowFixture.Height);
        Input.Source = finger;
        _host.Step(DesktopHost.FixedFrameTime);
        Assert.Equal(0, PixelChecks.Find(_host.Capture(), IsWhite).Count);

        finger.SetPointer(new Vector2(135, 240), true);
        _host.Step(DesktopHost.FixedFrameTime);
        var (dot, count) = PixelChecks.Find(_host.Capture(), IsWhite);
        Assert.True(count > 0);
        Assert.InRange(dot.X, 133, 137);
        Assert.InRange(dot.Y, WindowFixture.Height - 242, WindowFixture.Height - 238);

        // 400 px right of the anchor: the anchor follows to 300 px behind the finger (x 235), and the knob leans
        // from it towards the finger as far as the ring lets it (46 canvas units, 23 pixels at this scale).
        finger.SetPointer(new Vector2(535, 240), true);
        _host.Step(DesktopHost.FixedFrameTime);
        (dot, _) = PixelChecks.Find(_host.Capture(), IsWhite);
        Assert.InRange(dot.X, 256, 260);
        Assert.InRange(dot.Y, WindowFixture.Height - 242, WindowFixture.Height - 238);

        finger.SetPointer(new Vector2(535, 240), false);
        _host.Step(DesktopHost.FixedFrameTime);
        Assert.Equal(0, PixelChecks.Find(_host.Capture(), IsWhite).Count);
    }
}
