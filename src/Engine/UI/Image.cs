namespace BalloonArena.Engine;

/// <summary>A plain shape filling its rectangle in one colour, optionally cut to a fill amount.</summary>
public sealed class Image : Graphic
{
    [Data] public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    [Data] public float CornerRadius = 16;

    [Data] public ImageFill Fill = ImageFill.None;

    /// <summary>0..1: the part of the image shown when <see cref="Fill"/> is set.</summary>
    [Data] public float FillAmount = 1;

    /// <summary>The fill amount held to 0..1 (content may hold anything).</summary>
    public float ClampedFill => Fill == ImageFill.None ? 1 : Math.Clamp(FillAmount, 0, 1);
}
