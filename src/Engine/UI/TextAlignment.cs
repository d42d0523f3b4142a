namespace BalloonArena.Engine;

/// <summary>Where text sits in its label's rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCentre,
    UpperRight,
    MiddleLeft,
    MiddleCentre,
    MiddleRight,
    LowerLeft,
    LowerCentre,
    LowerRight,
}
