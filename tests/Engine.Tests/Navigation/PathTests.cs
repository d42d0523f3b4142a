using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Navigation;

public class PathTests
{
    private static readonly Vec3 BlockSize = new(4, 1, 4);

    public PathTests() => new World();

    [Fact]
    public void PathAroundAnObstacleKeepsClearAndIsTight()
    {
        NavScene.Floor(Vec3.Zero);
        NavScene.Block(Vec3.Zero, BlockSize);
        var path = new NavPath();
        var from = new Vec3(-6, 0, 0.5f);
        var to = new Vec3(6, 0, -0.5f);

        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.True(path.CornerCount >= 3);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        for (int i = 0; i + 1 < path.CornerCount; i++)
            for (float s = 0; s <= 1; s += 0.01f)
            {
                var p = Vec3.Lerp(path.Corners[i], path.Corners[i + 1], s);
                Assert.True(NavScene.DistanceToBox(p, Vec3.Zero, BlockSize) >= NavScene.Radius - 1e-3f, $"{p} is too close");
            }
        // Around a corner of the grown block: about 13.6; corridor midpoints would be much longer.
        Assert.InRange(NavScene.Length(path), 12.5f, 14.2f);
    }

    [Fact]
    public void OpenFloorGivesAStraightPath()
    {
        NavScene.Floor(Vec3.Zero);
        var path = new NavPath();

        Assert.True(NavMesh.CalculatePath(new Vec3(-8, 0.4f, -8), new Vec3(7, 0, 9), path));

        Assert.Equal(new[] { new Vec3(-8, 0.4f, -8), new Vec3(7, 0, 9) }, path.Corners);
    }

    [Fact]
    public void DisconnectedAreasGiveNoPath()
    {
        NavScene.Floor(Vec3.Zero);
        NavScene.Block(Vec3.Zero, new Vec3(1, 1, 22));
        var path = new NavPath();
        NavMesh.CalculatePath(new Vec3(-5, 0, 0), new Vec3(-5, 0, 3), path);
        Assert.Equal(2, path.CornerCount);

        Assert.False(NavMesh.CalculatePath(new Vec3(-5, 0, 0), new Vec3(5, 0, 0), path));

        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void GoalOffTheMeshEndsAtItsNearestMeshPoint()
    {
        NavScene.Floor(Vec3.Zero);
        NavScene.Block(Vec3.Zero, BlockSize);
        var path = new NavPath();

        Assert.True(NavMesh.CalculatePath(new Vec3(-6, 0, 0.3f), new Vec3(-1.5f, 3, 0.3f), path));

        var end = path.Corners[^1];
        Assert.Equal(-2.5f, end.X, 0.01f);
        Assert.Equal(0.3f, end.Z, 0.01f);
        Assert.Equal(0f, end.Y);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void StartPushedAgainstAWallStillFindsItsWay()
    {
        NavScene.Floor(Vec3.Zero);
        NavScene.Block(Vec3.Zero, BlockSize);
        var path = new NavPath();
        // Inside the radius band around the block: off the mesh, but the car is really there.
        var from = new Vec3(-2.2f, 0, 0);

        Assert.True(NavMesh.CalculatePath(from, new Vec3(6, 0, 0), path));

        Assert.Equal(from, path.Corners[0]);
        Assert.True(path.CornerCount >= 3);
    }

    // Three floors side by side along x, their meshes 9.5 from their centres; the goal lies on the first. A path is
    // searched on the surface nearest its start, so it ends at the goal only when that is the first floor, and
    // otherwise at the chosen floor's edge nearest the goal. Equally near floors go to the one listed first.
    [Theory]
    [InlineData(62f, false, 50.5f)] // on the last floor
    [InlineData(62f, true, 50.5f)] // on the floor listed first
    [InlineData(18f, false, 20.5f)] // off every mesh, nearest the middle floor
    [InlineData(18f, true, 20.5f)]
    [InlineData(15f, false, -5f)] // as near the first floor as the middle one
    [InlineData(15f, true, 20.5f)]
    public void APathStartsOnTheSurfaceNearestItsStart(float startX, bool reversed, float endX)
    {
        float[] centres = reversed ? [60, 30, 0] : [0, 30, 60];
        foreach (float x in centres) NavScene.Floor(new Vec3(x, 0, 0));
        var path = new NavPath();

        Assert.True(NavMesh.CalculatePath(new Vec3(startX, 0, 0), new Vec3(-5, 0, 0), path));

        Assert.Equal(endX, path.Corners[^1].X, 0.01f);
    }
}
