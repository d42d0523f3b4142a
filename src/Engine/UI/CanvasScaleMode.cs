namespace BalloonArena.Engine;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>Scales with the screen against a reference resolution, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,

    /// <summary>Scales so that the whole reference resolution fits on the screen: the canvas is never smaller than it
    /// in either direction, and grows in the direction the screen has to spare.</summary>
    Expand,
}
