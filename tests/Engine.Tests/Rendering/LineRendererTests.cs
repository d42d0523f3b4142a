/*
 * Checks what LineRenderer reports to whoever draws it: points in world space, and width and
 * colour at a fraction from 0 to 1 along the line. The constructor makes a new current World
 * before each test, since new SceneObjects go into it. Each test then builds its own line and
 * changes one setting at a time.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Rendering;

public class LineRendererTests
{
    public LineRendererTests() => new World();

    [Fact]
    public void PointsAreReadInWorldOrLocalSpace()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Transform.Position = new Vec3(10, 0, 0);
        line.Transform.EulerAngles = new Vec3(0, 90, 0);
        line.SetPoints(new[] { Vec3.Zero, new Vec3(0, 0, 2) });
        Assert.Equal(2, line.PointCount);
        // World space is the default here, so the object's position and turn leave the point as it
        // was given.
        Assert.Equal(new Vec3(0, 0, 2), line.WorldPoint(1));
        line.UseWorldSpace = false;
        var p = line.WorldPoint(1);
        // In local space the 90° yaw turns +z into +x, so (0, 0, 2) becomes (2, 0, 0), and the
        // position adds 10.
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void WidthFollowsTheCurveTimesTheMultiplier()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.WidthCurve = Curve.Linear(0, 1, 1, 0);
        line.WidthMultiplier = 0.5f;
        Assert.Equal(0.5f, line.WidthAt(0), 4);
        Assert.Equal(0.25f, line.WidthAt(0.5f), 4);
        Assert.Equal(0f, line.WidthAt(1), 4);
        line.WidthCurve = null;
        // With no curve the multiplier alone is the width, whatever the fraction.
        Assert.Equal(0.5f, line.WidthAt(0.3f), 4);
    }

    [Fact]
    public void AGradientMultipliesTheMaterialsColourAlongTheLine()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(new Colour(1, 0.5f, 0), "trail");
        Assert.Equal(new Colour(1, 0.5f, 0), line.ColourAt(0.7f));
        // Keys hold a value and then its time, so alpha falls from 1 to 0 while the single white
        // key leaves the colour alone. Halfway, alpha is 0.5 and green stays 0.5 * 1.
        line.ColourGradient = new Gradient([new GradientColourKey(Colour.White, 0)], [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        Assert.Equal(new Colour(1, 0.5f, 0, 1), line.ColourAt(0));
        Assert.Equal(0.5f, line.ColourAt(0.5f).A, 4);
        Assert.Equal(0.5f, line.ColourAt(0.5f).G, 4);
    }
}
