using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.CameraRig;

public class CameraAutoFitTests
{
    // Screens and the viewport they get: bars left and right on a screen a touch wider than the layout,
    // above and below on a taller one, none on the layout's own shape.
    [Theory]
    [InlineData(1080, 1920, 0.0013585, 0, 0.9972831, 1)]
    [InlineData(1125, 2436, 0, 0.0883726, 1, 0.8232548)]
    [InlineData(1080, 1925.2337f, 0, 0, 1, 1)]
    [InlineData(1920, 1080, 0.3422267, 0, 0.3155466, 1)]
    public void TheViewportKeepsTheLayoutsAspect(float width, float height, float x, float y, float w, float h)
    {
        var world = new World();
        Input.Source = new ScriptedInput(width, height);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Object.AddComponent<CameraAutoFit>();
        world.Frame(1 / 60f);

        var v = camera.Viewport;
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(w, v.Width, 5);
        Assert.Equal(h, v.Height, 5);
        Assert.Equal(CameraAutoFit.TARGET_ASPECT, width * v.Width / (height * v.Height), 4);

        // Set once: a later change of the screen is not followed.
        Input.Source = new ScriptedInput(500, 500);
        world.Frame(1 / 60f);
        Assert.Equal(v, camera.Viewport);
    }
}
