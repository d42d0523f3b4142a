using System.Numerics;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Fits its camera's viewport to the layout's portrait aspect with bars above and below or left and right,
/// once, before the first frame.
/// </summary>
public class CameraAutoFit : Component
{
    public const float TARGET_ASPECT = 0.56097174f;

    /// <summary>The normalised viewport (origin bottom-left) that shows the target aspect on a screen of this size.</summary>
    public static Rect FitViewport(Vector2 screenSize)
    {
        // A window with no area (minimised) has no aspect to fit.
        if (screenSize.X <= 0 || screenSize.Y <= 0) return Rect.Unit;
        float a = screenSize.X / screenSize.Y / TARGET_ASPECT;
        if (a < 1) return new Rect(0, (1 - a) / 2, 1, a);
        return new Rect((1 - 1 / a) / 2, 0, 1 / a, 1);
    }

    protected override void OnStart()
    {
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.Viewport = FitViewport(Input.ScreenSize);
    }
}
