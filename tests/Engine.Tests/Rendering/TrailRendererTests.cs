/*
 * Checks how TrailRenderer feeds the LineRenderer on its object with recent positions. Trail
 * builds the object, Fly moves it and steps the world, and the tests read the points that result,
 * newest first. Points leave the trail by age, by the cap on their number, or by a restart of the
 * object.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private const float Dt = 1f / 60;
    private readonly World _world = new();

    private static TrailRenderer Trail(int maxPoints = 16)
    {
        var obj = new SceneObject("rocket");
        // Kept inactive while it is assembled, so the LineRenderer and the settings are in place
        // when the trail first becomes active.
        obj.SetActive(false);
        obj.AddComponent<LineRenderer>();
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Duration = 0.25f;
        trail.MinVertexDistance = 0.1f;
        trail.MaxPoints = maxPoints;
        obj.SetActive(true);
        return trail;
    }

    // At 6 units a second along +x for half a second.
    private void Fly(TrailRenderer trail, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moved before the frame so that the trail sees the new position in it; each step is 6
            // / 60 = 0.1 units.
            trail.Transform.Position += new Vec3(6 * Dt, 0, 0);
            _world.Frame(Dt);
        }
    }

    [Fact]
    public void TheTrailRunsBackFromTheObjectOverTheLastMomentsOnly()
    {
        var trail = Trail();
        Fly(trail, 30);
        var points = trail.Line!.Points;
        Assert.Equal(trail.Transform.Position, points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            Assert.True(points[i].X < points[i - 1].X, $"point {i} is not behind point {i - 1}");
            // Point 0 follows the object itself and may lie closer than the step to point 1, so
            // spacing is checked from the second gap on.
            if (i > 1) Assert.True(points[i - 1].X - points[i].X >= 0.1f - 1e-4f, $"points {i - 1} and {i} are closer than the step");
        }
        // 0.25 s at 6 units a second, give or take the frame a point is dropped in.
        float length = points[0].X - points[^1].X;
        Assert.InRange(length, 1.3f, 1.5f + 0.2f);
    }

    [Fact]
    public void AtRestTheTrailShrinksToNothingAndARestartForgetsTheOldPath()
    {
        var trail = Trail();
        Fly(trail, 30);
        // 20 frames last 0.33 s, longer than the 0.25 s duration, so every point of the flight has
        // expired.
        _world.RunFrames(20, Dt);
        var points = trail.Line!.Points;
        Assert.Equal(2, points.Count);
        Assert.Equal(points[0], points[1]);

        Fly(trail, 10);
        trail.Object.SetActive(false);
        // Moved from about x = 4 while inactive; a trail that kept its old points would now
        // stretch across the gap.
        trail.Transform.Position = new Vec3(-20, 0, 0);
        trail.Object.SetActive(true);
        _world.Frame(Dt);
        Assert.All(trail.Line.Points, p => Assert.Equal(new Vec3(-20, 0, 0), p));
    }

    [Fact]
    public void TheOldestPointsGoPastTheMostAllowed()
    {
        var trail = Trail(maxPoints: 4);
        Fly(trail, 30);
        var points = trail.Line!.Points;
        Assert.Equal(4, points.Count);
        // The same flight leaves about 1.5 units without a tight cap, so a short span shows that
        // the oldest points were given up.
        Assert.True(points[0].X - points[^1].X < 0.5f);
    }
}
