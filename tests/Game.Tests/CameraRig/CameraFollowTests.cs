/*
 * Checks that the follow camera sits at its target's position plus a fixed offset after each
 * frame, without touching its own rotation. The constructor builds a world, takes the CameraFollow
 * singleton and gives it a known offset and position. Each test then sets a target, moves it and
 * runs frames, because the position is updated only then.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.CameraRig;

public class CameraFollowTests
{
    private readonly World _world;
    private readonly CameraFollow _follow;

    public CameraFollowTests()
    {
        _world = new World();
        _follow = CameraFollow.Instance;
        _follow.m_offset = new Vec3(0, 20, -10);
        // A start that no target here would produce, so staying put and following can be told
        // apart.
        _follow.Transform.Position = new Vec3(1, 2, 3);
    }

    [Fact]
    public void ItKeepsTheOffsetFromItsTargetEveryFrameAndLeavesItsRotation()
    {
        var turn = Rotation.CreateFromAxisAngle(Vec3.UnitX, 0.5f);
        _follow.Transform.Rotation = turn;
        var target = new SceneObject("Model");
        target.Transform.Position = new Vec3(5, 0, 5);
        _follow.SetTarget(target.Transform);

        _world.Frame(1 / 60f);
        Assert.Equal(new Vec3(5, 20, -5), _follow.Transform.Position);

        target.Transform.Position = new Vec3(-3, 1, 8);
        _world.Frame(1 / 60f);
        Assert.Equal(new Vec3(-3, 21, -2), _follow.Transform.Position);
        Assert.Equal(turn, _follow.Transform.Rotation);
    }

    [Fact]
    public void WithoutATargetOrOnceItIsDestroyedItStaysWhereItIs()
    {
        _world.Frame(1 / 60f);
        Assert.Equal(new Vec3(1, 2, 3), _follow.Transform.Position);

        var target = new SceneObject("Model");
        target.Transform.Position = new Vec3(5, 0, 5);
        _follow.SetTarget(target.Transform);
        _world.Frame(1 / 60f);
        target.Destroy();
        _world.Frame(1 / 60f);
        // If the destroyed target were still followed, the camera would go to (50, 20, 40) instead
        // of staying at (5, 20, -5).
        target.Transform.Position = new Vec3(50, 0, 50);
        _world.Frame(1 / 60f);
        Assert.Equal(new Vec3(5, 20, -5), _follow.Transform.Position);
    }
}
