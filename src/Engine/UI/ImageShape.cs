namespace BalloonArena.Engine;

public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Ellipse,

    /// <summary>A triangle pointing up the element's y axis (an arrow when the element is turned).</summary>
    Triangle,
}
