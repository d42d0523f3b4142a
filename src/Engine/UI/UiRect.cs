using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors (fractions of the parent),
/// a pivot (fraction of itself) and a size. The element's local position (x, y) is its pivot's offset from its
/// anchor point; its local rotation about z and its local scale turn and scale it about the pivot.
/// Units are canvas units: screen pixels divided by the canvas's scale factor.
/// </summary>
public sealed class UiRect : Component
{
    [Data] public Vector2 AnchorMin = new(0.5f, 0.5f);
    [Data] public Vector2 AnchorMax = new(0.5f, 0.5f);
    [Data] public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the stretch of the anchors: the whole size when both anchors meet.</summary>
    [Data] public Vector2 SizeDelta = new(100, 100);

    /// <summary>The pivot's offset from the anchor point: the local position's x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vec3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors both at one point of the parent, e.g. (0.5, 0.5) for its centre.</summary>
    public void SetAnchors(Vector2 point) => AnchorMin = AnchorMax = point;

    /// <summary>Stretches the element over its whole parent with no margin.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Width and height in canvas units (a root canvas reports its own size).</summary>
    public Vector2 Size => Frame().Size;

    /// <summary>The rectangle in the element's own frame: its lower-left corner relative to the pivot, and its size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    /// <summary>The canvas this element is drawn on (the top-most canvas above it), or null.</summary>
    public Canvas? Canvas => UiFrame.RootCanvasOf(Object);

    /// <summary>Maps a point of the element's own frame (relative to its pivot) to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, Frame().ToCanvas);

    /// <summary>Maps a point in canvas units (from the canvas's lower-left corner) to the element's own frame.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(Frame().ToCanvas, out var inverse);
        return Vector2.Transform(canvasPoint, inverse);
    }

    /// <summary>The four corners in screen pixels from the bottom-left (lower-left, upper-left, upper-right, lower-right)
    /// for screen-space canvases; in canvas units for world-space ones.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        var f = Frame();
        float scale = Canvas?.ScaleFactor ?? 1f;
        UiFrame.Corners(f, scale, corners);
    }

    /// <summary>The axis-aligned bounds of the element in screen pixels from the bottom-left (see <see cref="GetScreenCorners"/>).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a point in screen pixels lies inside the element.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var f = Frame();
        float scale = Canvas?.ScaleFactor ?? 1f;
        return UiFrame.Contains(f, screenPoint / scale);
    }

    internal UiFrame Frame() => UiFrame.Of(Object);
}
