/*
 * Checks that the debug view draws splines and sliding movements in world space, under a parent
 * shifted by 10 along Z. The line store is static, so Dispose switches the view off and empties it
 * for the tests that follow.
 */
using BalloonArena.Engine;
using Type = VexoGameplay.PatternMovement.TYPE;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>The debug view shows every spline and every sliding movement's path, where the mover goes.</summary>
public sealed class MotionDebugViewTests : IDisposable
{
    private readonly World _world;

    public MotionDebugViewTests()
    {
        _world = new World();
    }

    public void Dispose()
    {
        DebugLines.Enabled = false;
        DebugLines.Clear();
    }

    [Fact]
    public void SplinesAndSlidingPathsAreDrawnInTheirParentsSpaceOnlyWhileTheViewIsOn()
    {
        var parent = new SceneObject("Piece");
        parent.Transform.Position = new Vec3(0, 0, 10);
        var spline = SplineTests.Make([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)]);
        spline.Transform.SetParent(parent.Transform, false);
        var slider = PatternMovementTests.Movement(Type.POSITION, 1, m => m.m_end = new Vec3(0, 0, 5));
        slider.Transform.SetParent(parent.Transform, false);
        // A rotation goes nowhere, so it must add no line to those checked below.
        PatternMovementTests.Movement(Type.ROTATION, 1);

        _world.Frame(1f / 60);
        Assert.Empty(DebugLines.Lines);

        DebugLines.Enabled = true;
        _world.Frame(1f / 60);
        var lines = DebugLines.Lines;
        // The spline runs along X and the slider along Z, so a change in X tells their lines
        // apart.
        var path = lines.Where(l => l.From.X != l.To.X).ToList();
        Assert.True(path.Count >= 20, $"the spline is drawn in {path.Count} pieces");
        Assert.All(path, l => Assert.Equal(10f, l.From.Z, 4));
        Assert.Equal(0f, path.Min(l => l.From.X), 4);
        Assert.Equal(3f, path.Max(l => l.To.X), 4);
        var segment = Assert.Single(lines, l => l.From.X == l.To.X);
        Assert.Equal(new Vec3(0, 0, 10), segment.From);
        // The parent's 10 plus the slider's end of 5.
        Assert.Equal(new Vec3(0, 0, 15), segment.To);
    }
}
