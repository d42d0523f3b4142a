using System.Numerics;
using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

/// <summary>Which shapes a camera's view may show, for one at the origin looking along +z with a 90° view.</summary>
public class ViewVolumeTests
{
    // Camera space to clip space as the engine's cameras make it (row vectors, OpenGL's depth range, w the depth):
    // a 90° view, square, from 0.3 to 1000.
    private static Matrix4x4 Projection()
    {
        float n = 0.3f, far = 1000f;
        var m = default(Matrix4x4);
        m.M11 = 1;
        m.M22 = 1;
        m.M33 = (far + n) / (far - n);
        m.M34 = 1;
        m.M43 = -2f * far * n / (far - n);
        return m;
    }

    // At depth 10 the view spans x and y from -10 to 10.
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(9.5f, 9.5f, 10, 0.1f, true)] // inside near a corner
    [InlineData(11, 0, 10, 0.5f, false)] // beyond the right side
    [InlineData(11, 0, 10, 1f, true)] // reaching back over it
    [InlineData(-12, 0, 10, 1f, false)]
    [InlineData(0, 12, 10, 1f, false)]
    [InlineData(0, -12, 10, 1f, false)]
    [InlineData(0, 0, -5, 1f, false)] // behind the camera
    [InlineData(0, 0, -0.5f, 1f, true)] // reaching past it into the view
    [InlineData(0, 0, 5000, 1f, true)] // past the far end: kept, the test only keeps too much
    public void OnlyShapesWhollyOutsideTheViewAreLeftOut(float x, float y, float z, float radius, bool mayShow)
    {
        var volume = new ViewVolume(Projection());
        Assert.Equal(mayShow, volume.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void TheVolumeMovesWithTheCamera()
    {
        // The camera 100 to the right of the origin, still looking along +z.
        var volume = new ViewVolume(Matrix4x4.CreateTranslation(-100, 0, 0) * Projection());
        Assert.True(volume.MayShow(new Vector3(100, 0, 10), 0.5f));
        Assert.False(volume.MayShow(new Vector3(0, 0, 10), 0.5f));
    }
}
