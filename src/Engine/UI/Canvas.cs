using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// The root of a UI tree. A screen-space canvas fills the screen and is drawn over the 3D view; a world-space canvas
/// is a rectangle in the scene (gauges over cars). Its <see cref="UiRect"/> (added when missing) is its rectangle;
/// a screen-space canvas sizes it to the screen divided by the scale factor.
/// Canvases under another canvas act as ordinary elements of it.
/// </summary>
public sealed class Canvas : Component
{
    [Data] public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Among root canvases of one mode, higher orders are drawn later (on top) and hit first.</summary>
    [Data] public int SortOrder;

    /// <summary>A root screen-space canvas that fits the main camera's view instead of the whole screen: where the
    /// window has bars beside or above the view, the layout stays inside the view.</summary>
    [Data] public bool FitToView;

    internal int Registration;

    /// <summary>No canvas above it: it is drawn and routed on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit: from the canvas scaler when there is one; 1 for world-space canvases.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1;
            var scaler = GetComponent<CanvasScaler>();
            return scaler?.ScaleFactorFor(ScreenRect.Size) ?? 1;
        }
    }

    /// <summary>Where a screen-space canvas lies on the screen, in pixels from the bottom-left: the whole screen, or
    /// with <see cref="FitToView"/> the cameras' views (the main camera's, or the smallest rectangle holding every
    /// camera's view when the screen is split between several; the whole screen while there is no camera).</summary>
    public Rect ScreenRect
    {
        get
        {
            var screen = Input.ScreenSize;
            if (FitToView && World.Current?.FindSystem<RenderRegistry>() is { Cameras.Count: > 0 } registry)
            {
                var cameras = registry.Cameras;
                var view = cameras[0].PixelRect;
                for (int i = 1; i < cameras.Count; i++) view = Union(view, cameras[i].PixelRect);
                if (view.Width > 0 && view.Height > 0) return view;
            }
            return new Rect(0, 0, screen.X, screen.Y);
        }
    }

    private static Rect Union(Rect a, Rect b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        if (a.Width <= 0 || a.Height <= 0) return b;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>Width and height of the canvas's rectangle in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpace) return ScreenRect.Size / ScaleFactor;
            return GetComponent<UiRect>()?.SizeDelta ?? Vector2.Zero;
        }
    }

    /// <summary>For a world-space canvas: the world position of a point in canvas units from its lower-left corner.</summary>
    public Vec3 CanvasToWorld(Vector2 canvasPoint)
    {
        var pivot = GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f);
        var local = canvasPoint - Size * pivot;
        return Transform.TransformPoint(new Vec3(local.X, local.Y, 0));
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() is null) Object.AddComponent<UiRect>();
    }

    protected internal override void OnEnable() => Object.World.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Object.World.FindSystem<UiSystem>()?.Unregister(this);
}
