namespace BalloonArena.Engine;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>Scales with the screen against a reference resolution, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}
