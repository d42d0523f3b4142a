namespace BalloonArena.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, filling the screen.</summary>
    ScreenSpace,

    /// <summary>A rectangle in the 3D scene, placed by its transform (one canvas unit = one unit of its local frame).</summary>
    WorldSpace,
}
