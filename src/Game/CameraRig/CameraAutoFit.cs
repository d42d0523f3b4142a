using System.Numerics;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Fits its camera's viewport to the shape of the part of the screen the camera is given, every frame, so that a
/// resize, a size from the command line and full screen all give the same layout: a portrait area keeps the
/// layout's portrait frame (bars above and below, or slim ones left and right); an area at least
/// <see cref="WIDE_ASPECT"/> wide for its height is filled edge to edge, and the HUD sits in its corners and along
/// its top.
/// </summary>
public class CameraAutoFit : Component
{
    public const float TARGET_ASPECT = 0.56097174f;

    /// <summary>Areas this wide for their height, or wider, are wide: the view fills them.</summary>
    public const float WIDE_ASPECT = 2f / 3f;

    /// <summary>The part of the screen this camera is given, normalised, origin bottom-left: the whole screen unless
    /// several views share it.</summary>
    [Data] public Rect m_area = Rect.Unit;

    /// <summary>The normalised viewport (origin bottom-left) that shows the target aspect on a screen of this size.</summary>
    public static Rect FitViewport(Vector2 screenSize)
    {
        // A window with no area (minimised) has no aspect to fit.
        if (screenSize.X <= 0 || screenSize.Y <= 0) return Rect.Unit;
        float a = screenSize.X / screenSize.Y / TARGET_ASPECT;
        if (a < 1) return new Rect(0, (1 - a) / 2, 1, a);
        return new Rect((1 - 1 / a) / 2, 0, 1 / a, 1);
    }

    /// <summary>An area of this size in pixels gets the wide layout.</summary>
    public static bool IsWide(Vector2 size) => size.X > 0 && size.Y > 0 && size.X >= WIDE_ASPECT * size.Y;

    /// <summary>
    /// The viewport, normalised to the screen, of a camera given <paramref name="area"/> (normalised to the screen as
    /// well) on a screen of <paramref name="screenSize"/> pixels: the whole area when it is wide, the portrait frame
    /// inside it otherwise.
    /// </summary>
    public static Rect ViewportFor(Rect area, Vector2 screenSize)
    {
        var pixels = area.Size * screenSize;
        if (IsWide(pixels) || pixels.X <= 0 || pixels.Y <= 0) return area;
        var fit = FitViewport(pixels);
        return new Rect(area.X + fit.X * area.Width, area.Y + fit.Y * area.Height, fit.Width * area.Width, fit.Height * area.Height);
    }

    protected override void OnStart() => Fit();

    // Every frame: the window may have been resized or switched to full screen since the last.
    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.Viewport = ViewportFor(m_area, Input.ScreenSize);
    }
}
