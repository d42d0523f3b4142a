using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Where one UI element lies: its own frame (origin at its pivot, canvas units) mapped to canvas units from the
/// root canvas's lower-left corner, with its size, pivot and the alpha of the groups above it.
/// Computed parent to child, so a walk down the tree costs one step per element.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Matrix3x2 ToCanvas;
    public readonly Vector2 Size;
    public readonly Vector2 Pivot;
    public readonly float Alpha;

    private UiFrame(Matrix3x2 toCanvas, Vector2 size, Vector2 pivot, float alpha)
    {
        ToCanvas = toCanvas;
        Size = size;
        Pivot = pivot;
        Alpha = alpha;
    }

    public Vector2 Min => -Pivot * Size;

    /// <summary>The frame of a root canvas: its size, origin at its pivot (placed where the canvas lies on the screen).</summary>
    public static UiFrame Root(Canvas canvas)
    {
        var rect = canvas.GetComponent<UiRect>();
        var pivot = rect?.Pivot ?? new Vector2(0.5f);
        var size = canvas.Size;
        float alpha = canvas.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        // Canvas units are counted from the screen's corner, so a canvas fitted to the view starts where the view does.
        var origin = canvas.RenderMode == CanvasRenderMode.ScreenSpace ? canvas.ScreenRect.Min / canvas.ScaleFactor : Vector2.Zero;
        return new UiFrame(Matrix3x2.CreateTranslation(size * pivot + origin), size, pivot, alpha);
    }

    /// <summary>The frame of a child from its parent's. An object without a rectangle takes its parent's rectangle
    /// and pivot, so its position is an offset from the parent's pivot.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject child)
    {
        var rect = child.GetComponent<UiRect>();
        Vector2 aMin, aMax, pivot, delta;
        if (rect is null)
        {
            aMin = Vector2.Zero;
            aMax = Vector2.One;
            pivot = parent.Pivot;
            delta = Vector2.Zero;
        }
        else
        {
            aMin = rect.AnchorMin;
            aMax = rect.AnchorMax;
            pivot = rect.Pivot;
            delta = rect.SizeDelta;
        }
        var size = parent.Size * (aMax - aMin) + delta;
        var anchorPoint = parent.Min + parent.Size * Vector2.Lerp(aMin, aMax, pivot);
        var t = child.Transform;
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(AngleAboutZ(t.LocalRotation)) *
                    Matrix3x2.CreateTranslation(anchorPoint + new Vector2(p.X, p.Y));
        float alpha = parent.Alpha * (child.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
        return new UiFrame(local * parent.ToCanvas, size, pivot, alpha);
    }

    /// <summary>The frame of any object, found by walking up to its root canvas (or to its top-most ancestor).</summary>
    public static UiFrame Of(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot) return Root(canvas);
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            var rect = obj.GetComponent<UiRect>();
            var size = rect?.SizeDelta ?? Vector2.Zero;
            var pivot = rect?.Pivot ?? new Vector2(0.5f);
            return new UiFrame(Matrix3x2.CreateTranslation(size * pivot), size, pivot, 1f);
        }
        return Child(Of(parent.Object), obj);
    }

    /// <summary>The same frame with its rectangle grown by a margin (canvas units of the element) on every side.</summary>
    public static UiFrame Grown(in UiFrame f, float margin)
    {
        var size = f.Size + new Vector2(2 * margin);
        var pivot = new Vector2(
            size.X > 0 ? (f.Pivot.X * f.Size.X + margin) / size.X : 0.5f,
            size.Y > 0 ? (f.Pivot.Y * f.Size.Y + margin) / size.Y : 0.5f);
        return new UiFrame(f.ToCanvas, size, pivot, f.Alpha);
    }

    /// <summary>The top-most canvas at or above the object, or null.</summary>
    public static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The turn about the z axis: the angle of the rotated x axis in the x-y plane.</summary>
    public static float AngleAboutZ(Rotation r)
    {
        if (r.IsIdentity) return 0;
        var x = Vec3.Transform(Vec3.UnitX, r);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>Corners scaled by a factor (the canvas's pixels per unit): lower-left, upper-left, upper-right, lower-right.</summary>
    public static void Corners(in UiFrame f, float scale, Span<Vector2> corners)
    {
        var min = f.Min;
        var max = min + f.Size;
        corners[0] = Vector2.Transform(min, f.ToCanvas) * scale;
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), f.ToCanvas) * scale;
        corners[2] = Vector2.Transform(max, f.ToCanvas) * scale;
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), f.ToCanvas) * scale;
    }

    /// <summary>Whether a point in canvas units lies inside the element's rectangle.</summary>
    public static bool Contains(in UiFrame f, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(f.ToCanvas, out var inverse)) return false; // scaled to nothing
        var local = Vector2.Transform(canvasPoint, inverse);
        var min = f.Min;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + f.Size.X && local.Y <= min.Y + f.Size.Y;
    }
}
