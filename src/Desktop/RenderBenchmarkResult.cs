namespace BalloonArena.Desktop;

/// <summary>One box count of the render benchmark.</summary>
internal readonly record struct RenderBenchmarkResult(int Boxes, double OursFps, double PlainFps, double OursBytesPerFrame)
{
    /// <summary>Our frame time over the plain loop's.</summary>
    public double FrameTimeRatio => PlainFps / OursFps;
}
