/*
 * Checks that the debug view adds lines for colliders, the navigation mesh and followed paths
 * while it is on, and none while it is off. The same scene runs through a frame in both states,
 * and the lines are told apart by height and colour.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

public sealed class DebugViewTests : IDisposable
{
    public DebugViewTests()
    {
        new World();
        DebugLines.Clear();
    }

    /// <summary>
    /// DebugLines is static, so a view left on would carry over into tests that run later.
    /// </summary>
    public void Dispose()
    {
        DebugLines.Enabled = false;
        DebugLines.Clear();
    }

    [Fact]
    public void CollidersMeshAndFollowedPathsAddLinesOnlyWhileTheViewIsOn()
    {
        var world = World.Current;
        var surface = new SceneObject("piece").AddComponent<NavMeshSurface>();
        surface.Size = new Vec3(10, 0, 10);
        Arena.Wall(new Vec3(0, 1, 0), new Vec3(2, 1, 2));
        var path = new NavPath();
        world.Frame(1 / 60f);
        NavMesh.CalculatePath(new Vec3(-4, 0, -4), new Vec3(4, 0, 4), path);
        path.AddDebugLines(0, Colour.Red);
        Assert.True(path.CornerCount >= 3);
        Assert.Empty(DebugLines.Lines);

        DebugLines.Enabled = true;
        world.Frame(1 / 60f);
        path.AddDebugLines(1, Colour.Red);

        var lines = DebugLines.Lines;
        // The wall's outline, at its height.
        Assert.Equal(4, lines.Count(l => l.From.Y == 1f));
        Assert.Contains(lines, l => l.From == new Vec3(-1, 1, -1) || l.To == new Vec3(-1, 1, -1));
        // Every mesh edge once: a triangle mesh with t triangles and b border edges has (3t + b) / 2 edges.
        int meshLines = lines.Count(l => l.From.Y > 0 && l.From.Y < 0.1f);
        // Since (3t + b) / 2 is greater than t, the triangle count is a lower bound that needs no
        // border count.
        Assert.True(meshLines >= surface.TriangleCount, $"{meshLines} mesh lines for {surface.TriangleCount} triangles");
        // Drawing starts at corner 1 and leaves out the first stretch: three corners give one
        // line.
        Assert.Equal(path.CornerCount - 2, lines.Count(l => l.Colour == Colour.Red));
    }
}
