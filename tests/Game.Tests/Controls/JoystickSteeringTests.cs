/*
 * Feeds finger positions to the touch controller and checks what the recording car receives and
 * where the on-screen marker stands. The first touch sets an anchor and starts the car; later
 * touches steer by their offset from that anchor, and the release stops the car. Marker positions
 * are in canvas units from the screen centre, so the canvas scale matters in some tests.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Controls;

public class JoystickSteeringTests
{
    private static readonly Vector2 Anchor = new(540, 960);
    /// <summary>
    /// Sine and cosine of 45 degrees, the parts of a unit vector along a diagonal.
    /// </summary>
    private const float Half = 0.70710677f;

    // A drag from the anchor, and the heading and push direction it gives (NaN: no steering at all).
    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        { 20, 10, float.NaN, 0, 0 },
        { 0, 25, float.NaN, 0, 0 },
        { 26, 0, 90, 1, 0 },
        { 0, 100, 0, 0, 1 },
        { 100, 0, 90, 1, 0 },
        { -100, -100, -135, -Half, -Half },
        { 0, -100, -180, 0, -1 },
        { -100, 0, -90, -1, 0 },
    };

    /// <summary>
    /// Steering needs a drag longer than 25 pixels: (0, 25) gives nothing, (26, 0) does. The
    /// heading runs clockwise from straight up, so right is 90 and (-100, -100) is -135; straight
    /// down comes out as -180, not 180. The direction has length 1 whatever the drag, with screen y
    /// mapped to z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragFromTheAnchorGivesHeadingAndDirection(float dx, float dy, float heading, float dirX, float dirZ)
    {
        var rig = new TouchRig();
        rig.Touch(Anchor);
        rig.Touch(Anchor + new Vector2(dx, dy));

        // The press alone starts the car, even when the drag is too short to steer.
        Assert.Equal(1, rig.Car.Starts);
        if (float.IsNaN(heading))
        {
            Assert.Empty(rig.Car.Changes);
            return;
        }
        var (angle, direction) = Assert.Single(rig.Car.Changes);
        Assert.Equal(heading, angle, 3);
        Assert.Equal(dirX, direction.X, 5);
        Assert.Equal(0, direction.Y);
        Assert.Equal(dirZ, direction.Z, 5);
    }

    [Fact]
    public void DraggingBeyondTheFollowDistanceDrawsTheAnchorAndItsMarkerAfterTheFinger()
    {
        var rig = new TouchRig();
        var marker = rig.AddMarker();
        rig.Touch(Anchor);
        Assert.True(marker.Object.ActiveSelf);
        Assert.Equal(Vec3.Zero, marker.Transform.LocalPosition);

        // The finger is now at x 940. The anchor follows to 640, leaving a drag of 300, and the
        // marker moves 640 - 540 = 100 from the centre.
        rig.Touch(Anchor + new Vector2(400, 0));
        Assert.Equal(new Vec3(640, 960, 0), rig.Controller.m_initialMousePress);
        Assert.Equal(100, marker.Transform.LocalPosition.X, 3);
        Assert.Equal(0, marker.Transform.LocalPosition.Y, 3);

        // The finger stays put: the drag is now exactly the follow distance, so the anchor stays too.
        rig.Touch(Anchor + new Vector2(400, 0));
        Assert.Equal(new Vec3(640, 960, 0), rig.Controller.m_initialMousePress);
        Assert.All(rig.Car.Changes, c => Assert.Equal(90, c.Angle, 3));
        // Two changes for three touches: the first had no drag, and a resting finger reports its
        // heading again.
        Assert.Equal(2, rig.Car.Changes.Count);

        rig.Release();
        Assert.False(marker.Object.ActiveSelf);
        Assert.Equal(1, rig.Car.Stops);
    }

    [Fact]
    public void TheMarkerLandsUnderTheFingerOnAScaledCanvas()
    {
        // 1125 px wide against a 1080-unit layout: the canvas is 1080 × 2338.56 units.
        var rig = new TouchRig(1125, 2436);
        var marker = rig.AddMarker();
        // A quarter of the screen right of the centre and a quarter below it, hence 1080 / 4 = 270
        // and -2338.56 / 4.
        rig.Touch(new Vector2(1125 * 0.75f, 2436 * 0.25f));

        var p = marker.Transform.LocalPosition;
        Assert.Equal(270, p.X, 2);
        Assert.Equal(-2338.56f / 4, p.Y, 2);
    }

    [Fact]
    public void TheMarkerIsPlacedOnTheGameManagersCanvasWhenThereIsOne()
    {
        var rig = new TouchRig();
        var marker = rig.AddMarker();
        var gameCanvas = new SceneObject("GameCanvas");
        gameCanvas.AddComponent<CanvasScaler>().Mode = CanvasScaleMode.ConstantPixelSize;
        gameCanvas.GetComponent<CanvasScaler>()!.ConstantScaleFactor = 2;
        new SceneObject("GameManager").AddComponent<GameManager>().m_canvas = gameCanvas.AddComponent<Canvas>();

        // The offset from the centre is (270, -480) pixels; the scale factor of 2 halves it to
        // (135, -240).
        rig.Touch(new Vector2(810, 480));
        var p = marker.Transform.LocalPosition;
        Assert.Equal(135, p.X, 2);
        Assert.Equal(-240, p.Y, 2);
    }

    [Fact]
    public void EveryPressStartsAndEveryReleaseStopsAndHidesTheMarker()
    {
        var rig = new TouchRig();
        var marker = rig.AddMarker();
        Assert.False(marker.Object.ActiveSelf);

        // A second round shows that a release leaves the controller ready for the next press.
        for (int i = 0; i < 2; i++)
        {
            rig.Touch(Anchor);
            Assert.True(marker.Object.ActiveSelf);
            rig.Release();
            Assert.False(marker.Object.ActiveSelf);
        }
        Assert.Equal((2, 2), (rig.Car.Starts, rig.Car.Stops));
    }
}
