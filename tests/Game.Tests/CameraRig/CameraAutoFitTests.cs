using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.CameraRig;

public class CameraAutoFitTests
{
    // Portrait screens keep the layout's frame: bars left and right on a screen a touch wider than the layout, above
    // and below on a taller one, none on the layout's own shape. Square and landscape screens are filled.
    [Theory]
    [InlineData(1080, 1920, 0.0013585, 0, 0.9972831, 1)]
    [InlineData(1125, 2436, 0, 0.0883726, 1, 0.8232548)]
    [InlineData(1080, 1925.2337f, 0, 0, 1, 1)]
    [InlineData(480, 1040, 0, 0.0886259, 1, 0.8227481)]
    [InlineData(639, 960, 0.0786128, 0, 0.8427744, 1)]
    [InlineData(640, 960, 0, 0, 1, 1)]
    [InlineData(1080, 1080, 0, 0, 1, 1)]
    [InlineData(1920, 1080, 0, 0, 1, 1)]
    public void TheViewportFollowsTheScreensShape(float width, float height, float x, float y, float w, float h)
    {
        var world = new World();
        // Opened at another shape and then resized, as by the window or full screen: the same view as opened so.
        Input.Source = new ScriptedInput(1920, 1080);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Object.AddComponent<CameraAutoFit>();
        world.Frame(1 / 60f);
        Input.Source = new ScriptedInput(width, height);
        world.Frame(1 / 60f);

        var v = camera.Viewport;
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(w, v.Width, 5);
        Assert.Equal(h, v.Height, 5);
        if (!CameraAutoFit.IsWide(new Vector2(width, height)))
            Assert.Equal(CameraAutoFit.TARGET_ASPECT, width * v.Width / (height * v.Height), 4);
    }

    [Theory]
    // The left half of a square screen is portrait; the top half of a tall one is wide.
    [InlineData(0, 0, 0.5f, 1, 1080, 1080, 0, 0.0543, 0.5, 0.8913)]
    [InlineData(0, 0.5f, 1, 0.5f, 540, 960, 0, 0.5, 1, 0.5)]
    public void AViewGivenPartOfTheScreenIsLaidOutInThatPart(float ax, float ay, float aw, float ah, float width, float height,
        float x, float y, float w, float h)
    {
        var v = CameraAutoFit.ViewportFor(new Rect(ax, ay, aw, ah), new Vector2(width, height));
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(w, v.Width, 3);
        Assert.Equal(h, v.Height, 3);
    }
}
