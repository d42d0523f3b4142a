using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>One graphic to draw, in draw order, with where it lies and the colour it is drawn in (tints and group
/// alpha applied). For screen-space canvases <see cref="GetPixelCorners"/> gives its place on screen; for world-space
/// ones map canvas points through <see cref="Canvas.CanvasToWorld"/> and the camera.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, in UiFrame frame, Colour colour, float scaleFactor)
    {
        Graphic = graphic;
        Canvas = canvas;
        ToCanvas = frame.ToCanvas;
        Size = frame.Size;
        Pivot = frame.Pivot;
        Colour = colour;
        Alpha = frame.Alpha;
        ScaleFactor = scaleFactor;
    }

    public Graphic Graphic { get; }

    public Canvas Canvas { get; }

    /// <summary>Maps the element's own frame (origin at its pivot, canvas units) to canvas units from the canvas's lower-left.</summary>
    public Matrix3x2 ToCanvas { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    public Colour Colour { get; }

    /// <summary>The alpha of the canvas groups above the element, already in <see cref="Colour"/>.</summary>
    public float Alpha { get; }

    /// <summary>Screen pixels per canvas unit of the canvas.</summary>
    public float ScaleFactor { get; }

    /// <summary>The lower-left corner of the rectangle in the element's own frame.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    /// <summary>Screen pixels per unit of the element's own frame along its x axis (its scale and the canvas's).</summary>
    public float PixelsPerUnit => new Vector2(ToCanvas.M11, ToCanvas.M12).Length() * ScaleFactor;

    /// <summary>The turn of the element on screen, in degrees counter-clockwise.</summary>
    public float RotationDegrees => MathF.Atan2(ToCanvas.M12, ToCanvas.M11) * (180f / MathF.PI);

    /// <summary>A point of the element's own frame in screen pixels from the bottom-left (screen-space canvases).</summary>
    public Vector2 LocalToPixels(Vector2 local) => Vector2.Transform(local, ToCanvas) * ScaleFactor;

    /// <summary>Corners in screen pixels from the bottom-left: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetPixelCorners(Span<Vector2> corners)
    {
        var min = LocalMin;
        var max = min + Size;
        corners[0] = LocalToPixels(min);
        corners[1] = LocalToPixels(new Vector2(min.X, max.Y));
        corners[2] = LocalToPixels(max);
        corners[3] = LocalToPixels(new Vector2(max.X, min.Y));
    }
}
