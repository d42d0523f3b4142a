/*
 * Checks how Camera maps between world, viewport, screen and clip space, and how Camera.Main is
 * chosen. The constructor runs before each test and sets up what the cameras depend on: a new
 * current World, and a 1080 by 1920 screen supplied through the static Input.Source. MakeCamera
 * then places a camera in that world, and the tests project points whose results can be worked out
 * by hand. Viewport coordinates run from 0 to 1 from the lower left, and Z carries the depth in
 * front of the camera.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Tangent of half the 60° vertical view: at depth z the view reaches z * Tan30 above and below
    /// the axis, so 5.77 at depth 10.
    /// </summary>
    private const float Tan30 = 0.57735027f;

    public CameraProjectionTests()
    {
        new World();
        Input.Source = new ScriptedInput(1080, 1920);
    }

    private static Camera MakeCamera(Vec3 position, Vec3? lookAt = null)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        // Without a target the camera keeps its starting rotation and looks along +z.
        if (lookAt is { } target) camera.Transform.LookAt(target);
        return camera;
    }

    [Theory]
    // On the axis, at the top edge of the 60° view, at the right edge (aspect 1080/1920), and off to the left.
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(0f, 10f * Tan30, 10f, 0.5f, 1f)]
    [InlineData(10f * Tan30 * 0.5625f, 0f, 10f, 1f, 0.5f)]
    [InlineData(-5f * Tan30 * 0.5625f, 0f, 5f, 0f, 0.5f)]
    public void ViewportPositionsFollowTheFieldOfView(float x, float y, float z, float vx, float vy)
    {
        var camera = MakeCamera(Vec3.Zero);
        // The horizontal reach is the vertical one times the aspect 0.5625: at depth 10 that is
        // 3.25, so x = 3.25 lands on the right edge, 1.
        var v = camera.WorldToViewportPoint(new Vec3(x, y, z));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void ATiltedCameraSeesPlusXOnTheRightAndPlusZUpTheScreen()
    {
        var camera = MakeCamera(new Vec3(0, 12, -8), Vec3.Zero);
        var centre = camera.WorldToScreenPoint(Vec3.Zero);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        // The target lies on the view axis, so its depth equals its distance, √208 or about 14.42.
        Assert.Equal(MathF.Sqrt(12 * 12 + 8 * 8), centre.Z, 3);
        var right = camera.WorldToScreenPoint(new Vec3(3, 0, 0));
        var ahead = camera.WorldToScreenPoint(new Vec3(0, 0, 3));
        Assert.True(right.X > centre.X + 100, $"+x at {right}");
        // Moving along x leaves the depth unchanged for this tilt, so the point shifts sideways by
        // about 346 pixels and keeps its height.
        Assert.Equal(centre.Y, right.Y, 0);
        Assert.True(ahead.Y > centre.Y + 100, $"+z at {ahead}");
        Assert.Equal(centre.X, ahead.X, 2);
    }

    [Fact]
    public void AProjectionFollowsTheCameraWhenItMovesTurnsOrZooms()
    {
        var camera = MakeCamera(Vec3.Zero);
        var point = new Vec3(1, 2, 10);
        var before = camera.WorldToViewportPoint(point);
        // Moved, turned, then given another field of view after projecting: each projection is made afresh.
        camera.Transform.Position = new Vec3(1, 0, 0);
        var moved = camera.WorldToViewportPoint(point);
        // The camera now stands at x = 1, the same x as the point, which puts the point in the
        // middle column.
        Assert.Equal(0.5f, moved.X, 4);
        camera.Transform.Rotation = EulerMath.FromEuler(0, 180, 0);
        Assert.True(camera.WorldToViewportPoint(point).Z < 0);
        camera.Transform.Rotation = Rotation.Identity;
        camera.FieldOfView = 90;
        var wide = camera.WorldToViewportPoint(point);
        // At 90° the half height at depth 10 is 10 instead of 5.77, so a point 2 units up drops
        // from about 0.67 to 0.6.
        Assert.True(wide.Y - 0.5f < moved.Y - 0.5f, $"{wide} against {moved}");
        camera.Transform.Position = Vec3.Zero;
        camera.FieldOfView = 60;
        // Position, rotation and field of view are back at their first values, so the result must
        // match exactly, with no trace of the changes between.
        Assert.Equal(before, camera.WorldToViewportPoint(point));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.25f, 33f)]
    [InlineData(0.9f, 1f, 0.5f)]
    public void ViewportToWorldIsTheInverse(float vx, float vy, float depth)
    {
        var camera = MakeCamera(new Vec3(2, 15, -9), new Vec3(1, 0, 3));
        // The third component is the depth at which to place the point; without it a viewport
        // position would only name a ray.
        var world = camera.ViewportToWorldPoint(new Vec3(vx, vy, depth));
        var back = camera.WorldToViewportPoint(world);
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        Assert.Equal(depth, back.Z, 3);
        var screen = camera.ViewportToScreenPoint(new Vec3(vx, vy, depth));
        Assert.Equal(world.X, camera.ScreenToWorldPoint(screen).X, 3);
    }

    [Fact]
    public void TheViewportRectangleMapsIntoThePixelsOfTheScreen()
    {
        var camera = MakeCamera(Vec3.Zero);
        camera.Viewport = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        // The fractions are taken of 1080 by 1920: 0.25 * 1080 = 270 and 0.1 * 1920 = 192. Aspect
        // comes from this rectangle, not from the whole screen.
        Assert.Equal(new Rect(270, 192, 540, 1536), camera.PixelRect);
        Assert.Equal(540f / 1536f, camera.Aspect, 5);
        var screen = camera.ViewportToScreenPoint(new Vec3(1, 1, 3));
        // Viewport (1, 1) is the upper right corner of the rectangle: 270 + 540 and 192 + 1536.
        Assert.Equal(810f, screen.X, 3);
        Assert.Equal(1728f, screen.Y, 3);
        // A rectangle reaching past the screen is clipped to it.
        camera.Viewport = new Rect(-0.5f, 0f, 1f, 2f);
        Assert.Equal(new Rect(0, 0, 540, 1920), camera.PixelRect);
    }

    [Fact]
    public void APointBehindTheCameraHasNegativeDepth()
    {
        var camera = MakeCamera(Vec3.Zero);
        Assert.True(camera.WorldToViewportPoint(new Vec3(0, 0, -4)).Z < 0);
        // A point at the camera itself has depth 0, where a plain division would give 0 / 0; X
        // must still be the middle.
        Assert.Equal(0.5f, camera.WorldToViewportPoint(Vec3.Zero).X, 4);
    }

    [Fact]
    public void TheProjectionMatrixAgreesWithTheViewportMapping()
    {
        var camera = MakeCamera(new Vec3(1, 8, -6), Vec3.Zero);
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        // System.Numerics transforms row vectors, so the view matrix comes first in the product
        // and the projection second.
        var m = camera.WorldToCamera * camera.Projection;
        foreach (var p in new[] { new Vec3(2, 0, 1), new Vec3(-3, 1, 4), new Vec3(0, 0, 0) })
        {
            var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(p, 1), m);
            var v = camera.WorldToViewportPoint(p);
            // Dividing by W gives -1 to 1 across the view; halving and adding 0.5 turns that into
            // the viewport's 0 to 1.
            Assert.Equal(v.X, clip.X / clip.W * 0.5f + 0.5f, 4);
            Assert.Equal(v.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        }
        var near = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(0, 0, 0.5f, 1), camera.Projection);
        var far = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(0, 0, 200f, 1), camera.Projection);
        // Camera space looks along +z, and depth after the division runs from -1 at the near plane
        // to 1 at the far plane, not from 0.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraOfTheCurrentWorld()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vec3.Zero);
        var second = MakeCamera(Vec3.One);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // An enabled camera on an inactive object does not count either, which leaves no candidate
        // until the first is enabled again.
        second.Object.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        new World();
        // The cameras still belong to the previous world, so a new current world starts without a
        // main camera.
        Assert.Null(Camera.Main);
    }
}
