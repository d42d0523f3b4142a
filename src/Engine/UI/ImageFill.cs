namespace BalloonArena.Engine;

/// <summary>How <see cref="Image.FillAmount"/> cuts the image.</summary>
public enum ImageFill
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>A sector clockwise from the top.</summary>
    Radial,
}
