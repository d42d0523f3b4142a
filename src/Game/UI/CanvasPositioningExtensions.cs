using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>World, screen and viewport positions as positions on a canvas, measured from its centre (z = 0).</summary>
public static class CanvasPositioningExtensions
{
    public static Vec3 ViewportToCanvasPosition(this Canvas canvas, Vec3 viewportPosition)
    {
        var size = canvas.GetComponent<UiRect>()?.Size ?? canvas.Size;
        return new Vec3((viewportPosition.X - 0.5f) * size.X, (viewportPosition.Y - 0.5f) * size.Y, 0);
    }

    // Across the part of the screen the canvas covers: the whole screen, or the view for a canvas fitted to it.
    public static Vec3 ScreenToCanvasPosition(this Canvas canvas, Vec3 screenPosition)
    {
        var r = canvas.ScreenRect;
        return canvas.ViewportToCanvasPosition(new Vec3((screenPosition.X - r.X) / r.Width, (screenPosition.Y - r.Y) / r.Height, 0));
    }

    /// <summary>As seen by <paramref name="camera"/>, or by the main camera when none is given.</summary>
    public static Vec3 WorldToCanvasPosition(this Canvas canvas, Vec3 worldPosition, Camera? camera = null)
    {
        camera ??= MainCamera();
        return canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));
    }

    /// <summary>The main camera's world point at a random viewport position and depth 0, with z replaced by <paramref name="zPos"/>.</summary>
    public static Vec3 GetRandomVisableWorldPoint(float zPos)
    {
        float x = SharedRandom.Range(0f, 1f);
        float y = SharedRandom.Range(0f, 1f);
        var world = MainCamera().ViewportToWorldPoint(new Vec3(x, y, 0));
        return new Vec3(world.X, world.Y, zPos);
    }

    internal static Camera MainCamera() =>
        Camera.Main ?? throw new InvalidOperationException("canvas positions of world points need a main camera in the scene");
}
