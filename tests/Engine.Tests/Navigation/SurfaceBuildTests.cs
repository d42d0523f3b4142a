/*
 * Checks when a navigation surface gets its mesh, what is cut out of that mesh, and when queries
 * see a change. Each test starts in a new World, which becomes World.Current, and places pieces
 * with NavScene. The mesh is then made in one of three ways: by the world's first frame, by a
 * query, or by calling Build. Sampling points near expected edges shows where the mesh lies.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Navigation;

public class SurfaceBuildTests
{
    public SurfaceBuildTests() => new World();

    [Fact]
    public void BuildsBeforeTheFirstFrameWithObstaclesCreatedAfterIt()
    {
        var world = World.Current;
        var surface = NavScene.Floor(new Vec3(30, 1, 0), size: 10);
        // The block is created after its surface but before the first frame, so it is cut out just
        // because building waits for that frame.
        NavScene.Block(new Vec3(30, 1, 0), new Vec3(2, 1, 2), surface.Object);
        Assert.False(surface.IsBuilt);

        world.Frame(1 / 60f);

        Assert.True(surface.IsBuilt);
        Assert.True(NavMesh.SamplePosition(new Vec3(30, 1, 0), 3, out var hit));
        // Half the block's width of 1 plus the agent radius of 0.5 gives 1.5.
        Assert.Equal(1.5f, hit.Distance, 0.01f);
        Assert.Equal(1f, hit.Position.Y);
        // This floor covers x from 25 to 35 and its mesh begins at 25.5, beyond a reach of 20 from
        // x = 0.
        Assert.False(NavMesh.SamplePosition(new Vec3(0, 1, 0), 20, out _));
    }

    [Fact]
    public void QueriesBuildSurfacesThatHaveNotStarted()
    {
        // No frame runs in this test, so the query itself has to build the surface.
        NavScene.Floor(Vec3.Zero);

        Assert.True(NavMesh.SamplePosition(new Vec3(3, 0, 3), 0.1f, out var hit));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void FloorColliderAndOnlyStaticNonTriggerObstaclesOnTheMaskCount()
    {
        var world = World.Current;
        var surface = NavScene.Floor(Vec3.Zero);
        // A mask of -1 has every bit set, so the layer rules nothing out. Whatever is ignored
        // below is ignored because it is the floor, a trigger or carried by a Rigidbody.
        surface.ObstacleLayers = -1;
        var floor = new SceneObject("floor");
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vec3(10, 0.2f, 10);
        surface.Floor = floorBox;
        var trigger = NavScene.Block(new Vec3(2, 0, 2), Vec3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var car = NavScene.Block(new Vec3(-2, 0, -2), Vec3.One);
        car.AddComponent<Rigidbody>();

        world.Frame(1 / 60f);

        Assert.True(NavMesh.SamplePosition(new Vec3(2, 0, 2), 0.01f, out _));
        Assert.True(NavMesh.SamplePosition(new Vec3(-2, 0, -2), 0.01f, out _));
        Assert.True(NavMesh.SamplePosition(new Vec3(8, 0, 0), 4, out var edge));
        // The mesh follows the floor collider and not the surface's Size: 10 / 2 - 0.5 = 4.5. With
        // the Size of 20 it would reach 9.5, and the point at x = 8 would lie on it.
        Assert.Equal(4.5f, edge.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObstacleAreaIsLeftOutThoughNothingStandsThere(bool round)
    {
        var world = World.Current;
        NavScene.Floor(Vec3.Zero);
        var swept = new SceneObject("swept area");
        swept.Transform.Position = new Vec3(1, 0, 0);
        var area = swept.AddComponent<NavMeshObstacle>();
        area.Size = new Vec3(4, 0, 6);
        area.Round = round;

        world.Frame(1 / 60f);

        Assert.False(NavMesh.SamplePosition(new Vec3(1, 0, 0), 1f, out _));
        Assert.True(NavMesh.SamplePosition(new Vec3(1, 0, 0), 5f, out var hit));
        // Half the area's width (or its radius) and the agent's radius away from its centre.
        Assert.InRange(hit.Distance, 2 + NavScene.Radius - 0.01f, 2 + NavScene.Radius + 0.2f);
        var path = new NavPath();
        // The straight line along z = 0 would cross the area centred at x = 1, so a path of two
        // corners would mean that it was ignored.
        Assert.True(NavMesh.CalculatePath(new Vec3(-6, 0, 0), new Vec3(8, 0, 0), path));
        Assert.True(path.CornerCount >= 3, "the path should bend round the area");
    }

    [Fact]
    public void AnUnchangedLayoutGetsItsMeshAgainAndAMovedObstacleANewOne()
    {
        var surface = NavScene.Floor(new Vec3(40, 0, 0), size: 10);
        var block = NavScene.Block(new Vec3(40, 0, 0), new Vec3(2, 1, 2), surface.Object);
        surface.Build();
        var first = surface.Data;
        surface.Build();
        // Two builds of the same layout must yield the very same object, not merely an equal one.
        Assert.Same(first, surface.Data);
        Assert.False(NavMesh.SamplePosition(new Vec3(39, 0, 0), 0.1f, out _));

        // The grown block covered x from 38.5 to 41.5. One unit further on it covers 39.5 to 42.5,
        // which frees the point at x = 39.
        block.Transform.Position = new Vec3(41, 0, 0);
        surface.Build();
        Assert.NotSame(first, surface.Data);
        Assert.True(NavMesh.SamplePosition(new Vec3(39, 0, 0), 0.1f, out _));
    }

    // Queries keep the surfaces' meshes at hand between calls; each change below must reach the next query.
    [Fact]
    public void QueriesFollowSurfacesThatAreBuiltAgainSwitchedOffOrAdded()
    {
        var surface = NavScene.Floor(Vec3.Zero, size: 10);
        var path = new NavPath();
        Assert.True(NavMesh.SamplePosition(Vec3.Zero, 0.1f, out _));

        surface.Transform.Position = new Vec3(100, 0, 0);
        // The surface was already built by the first query, so after the move it is built again
        // explicitly.
        surface.Build();
        Assert.False(NavMesh.SamplePosition(Vec3.Zero, 0.1f, out _));
        Assert.True(NavMesh.SamplePosition(new Vec3(100, 0, 0), 0.1f, out _));
        Assert.True(NavMesh.CalculatePath(new Vec3(99, 0, 0), new Vec3(101, 0, 0), path));

        surface.Enabled = false;
        // The huge reach shows that a disabled surface offers no point at all, rather than one
        // that is too far away.
        Assert.False(NavMesh.SamplePosition(new Vec3(100, 0, 0), 1000f, out _));
        Assert.False(NavMesh.CalculatePath(new Vec3(99, 0, 0), new Vec3(101, 0, 0), path));

        // The new floor is added after queries have run and is never built by hand, so the next
        // query has to notice and build it.
        NavScene.Floor(new Vec3(-50, 0, 0), size: 10);
        Assert.True(NavMesh.SamplePosition(new Vec3(-50, 0, 0), 0.1f, out _));
        Assert.True(NavMesh.CalculatePath(new Vec3(-51, 0, 0), new Vec3(-49, 0, 0), path));
        Assert.Equal(-49f, path.Corners[^1].X, 0.01f);
    }
}
