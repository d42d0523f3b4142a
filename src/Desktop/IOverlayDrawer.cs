namespace BalloonArena.Desktop;

/// <summary>Draws on top of the 3D view at the window's own resolution (the UI canvas, debug text).</summary>
internal interface IOverlayDrawer
{
    void Draw(OverlayContext context);
}
