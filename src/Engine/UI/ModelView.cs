namespace BalloonArena.Engine;

/// <summary>
/// A 3D picture inside the UI: what <see cref="Camera"/> sees, drawn by the window's renderer into this element's
/// rectangle in its place in the draw order (over what is drawn before it, under what comes after). The camera's
/// viewport is set to the rectangle each time it is drawn, so its aspect follows the element. Leave the camera's
/// component switched off, so that it never becomes the main camera; put what it shows far from the game's world.
/// </summary>
public sealed class ModelView : Graphic
{
    [Data] public Camera? Camera;

    public ModelView() => RaycastTarget = false;
}
