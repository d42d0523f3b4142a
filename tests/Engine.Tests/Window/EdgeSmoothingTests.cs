/*
 * Checks how a renderer name and the edge smoothing setting together decide on multisampling: the
 * name is first sorted into software or hardware, and only Auto depends on the answer.
 */
namespace BalloonArena.Engine.Tests.Window;

public sealed class EdgeSmoothingTests
{
    // Renderer names as OpenGL drivers give them; auto multisamples on all but the software rasterisers.
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void AutoMultisamplesOnHardwareOnlyAndOnAndOffHoldEverywhere(string renderer, bool software)
    {
        // The AMD name contains "LLVM" just as llvmpipe's does, so that word alone cannot mark a
        // software renderer. An empty name counts as hardware.
        Assert.Equal(software, EdgeSmoothingSetting.IsSoftwareRenderer(renderer));
        Assert.Equal(!software, EdgeSmoothingSetting.Multisamples(EdgeSmoothing.Auto, EdgeSmoothingSetting.IsSoftwareRenderer(renderer)));
        // Passed the row's own flag, so On and Off are tried with both kinds of renderer.
        Assert.True(EdgeSmoothingSetting.Multisamples(EdgeSmoothing.On, software));
        Assert.False(EdgeSmoothingSetting.Multisamples(EdgeSmoothing.Off, software));
    }
}
