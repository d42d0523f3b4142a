namespace BalloonArena.Engine;

/// <summary>A plain shape filling its rectangle in one colour, optionally cut to a fill amount or drawn as a border.</summary>
public sealed class Image : Graphic
{
    [Data] public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    [Data] public float CornerRadius = 16;

    [Data] public ImageFill Fill = ImageFill.None;

    /// <summary>0..1: the part of the image shown when <see cref="Fill"/> is set.</summary>
    [Data] public float FillAmount = 1;

    /// <summary>With <see cref="Fill"/> set: the colour of the whole shape drawn under the fill, so that the part still
    /// to fill shows (a gauge's empty track); clear draws nothing.</summary>
    [Data] public Colour Track = Colour.Clear;

    /// <summary>Width in canvas units of a band along the edge drawn instead of the whole shape (a frame or a ring);
    /// 0 fills the shape. A border is not cut by the fill amount, and a triangle is always filled.</summary>
    [Data] public float Border;

    /// <summary>The fill amount held to 0..1 (content may hold anything).</summary>
    public float ClampedFill => Fill == ImageFill.None ? 1 : Math.Clamp(FillAmount, 0, 1);
}
