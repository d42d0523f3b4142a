/*
 * Checks nearest-point sampling against one fixed scene, built anew for each case: a 20-unit floor
 * with a 4-unit block at its centre. With the agent radius of 0.5 the mesh runs from 2.5 to 9.5
 * along x.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Navigation;

public class NearestPointTests
{
    public NearestPointTests()
    {
        new World();
        NavScene.Floor(Vec3.Zero);
        NavScene.Block(Vec3.Zero, new Vec3(4, 1, 4));
    }

    [Fact]
    public void FromInsideAnObstacleTheNearestPointIsOnItsGrownEdge()
    {
        Assert.True(NavMesh.SamplePosition(new Vec3(0.6f, 0, 0.2f), 5, out var hit));

        Assert.True(hit.Hit);
        // The nearest edge is the one at x = 2.5, which is 1.9 away, while the edge at z = 2.5 is
        // 2.3 away.
        Assert.Equal(2.5f, hit.Position.X, 0.01f);
        Assert.Equal(0.2f, hit.Position.Z, 0.01f);
        Assert.Equal(1.9f, hit.Distance, 0.01f);
    }

    /// <summary>
    /// The point 4 above the floor is out of a reach of 3, and the block's centre is 2.5 from any
    /// mesh.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f, 3f, true, 0f)]
    [InlineData(5f, 2f, 5f, 3f, true, 2f)]
    [InlineData(5f, 4f, 5f, 3f, false, 0f)]
    [InlineData(0f, 0f, 0f, 1f, false, 0f)]
    [InlineData(12f, 0f, 0f, 3f, true, 2.5f)]
    public void ReachCountsHeightAndPlanarDistance(float x, float y, float z, float reach, bool found, float distance)
    {
        var point = new Vec3(x, y, z);

        Assert.Equal(found, NavMesh.SamplePosition(point, reach, out var hit));

        if (found)
        {
            Assert.Equal(distance, hit.Distance, 0.01f);
            Assert.Equal(0f, hit.Position.Y);
        }
        else
        {
            Assert.Equal(point, hit.Position);
            Assert.True(float.IsPositiveInfinity(hit.Distance));
        }
    }
}
