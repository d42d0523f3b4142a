using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.CameraRig;

/// <summary>The follow camera held over the arena: at a wall the view's ground footprint stops at the walls (plus a
/// sliver); in the middle the camera follows freely; an arena narrower than the view is centred.</summary>
public class CameraArenaFitTests
{
    private readonly World _world;
    private readonly SceneObject _rig;
    private readonly Camera _camera;
    private readonly SceneObject _target;

    public CameraArenaFitTests()
    {
        _world = new World();
        _world.Input.Source = new ScriptedInput(540, 960);
        // The game's rig: behind and above the car, the camera pitched down under it.
        _target = new SceneObject("car");
        _rig = new SceneObject("rig");
        _rig.SetActive(false);
        _rig.AddComponent<CameraFollow>().m_offset = new Vec3(0, 16, -11.5f);
        _rig.AddComponent<CameraArenaFit>();
        var cam = new SceneObject("camera");
        cam.Transform.SetParent(_rig.Transform, false);
        cam.Transform.LocalRotation = EulerMath.FromEuler(55, 0, 0);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 50;
        _rig.SetActive(true);
        CameraFollow.Instance.SetTarget(_target.Transform);
    }

    private void Arena(float width, float depth)
    {
        var arena = new SceneObject("arena");
        arena.AddComponent<NavMeshSurface>().Size = new Vec3(width, 0, depth);
    }

    // Where the view's corners meet the ground, relative to nothing: world x and z extremes.
    private (Vector2 Min, Vector2 Max) Footprint()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var (o, d) = _camera.ViewportPointToRay(new Vec3(i & 1, i >> 1, 0));
            var hit = o + d * (-o.Y / d.Y);
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(0, 14.5f)]
    [InlineData(0, -14.5f)]
    [InlineData(11.5f, 0)]
    [InlineData(-11.5f, -14)]
    public void AtAWallTheViewStopsAtTheWalls(float x, float z)
    {
        Arena(24, 30);
        _target.Transform.Position = new Vec3(x, 0, z);
        _world.RunFrames(2, 1 / 60f);
        var (min, max) = Footprint();
        // Floor half-extents plus the walls' metre and the sliver allowed beyond them.
        Assert.InRange(min.X, -13.41f, 13.41f);
        Assert.InRange(max.X, -13.41f, 13.41f);
        Assert.InRange(min.Y, -16.41f, 16.41f);
        Assert.InRange(max.Y, -16.41f, 16.41f);
    }

    [Fact]
    public void ACarAtTheFarWallStaysBelowTheHud()
    {
        Arena(24, 30);
        _rig.GetComponent<CameraArenaFit>()!.m_topCover = 0.2f;
        _target.Transform.Position = new Vec3(0, 0, 15);
        _world.RunFrames(2, 1 / 60f);
        // The wall's inner face is at the top of the view left uncovered, give or take the sliver.
        Assert.InRange(_camera.WorldToViewportPoint(new Vec3(0, 0, 16)).Y, 0.77f, 0.8f);
        Assert.True(_camera.WorldToViewportPoint(_target.Transform.Position).Y < 0.8f);
    }

    [Fact]
    public void InTheMiddleTheCameraFollowsAtItsOffset()
    {
        Arena(24, 30);
        _target.Transform.Position = new Vec3(1, 0, -4);
        _world.RunFrames(2, 1 / 60f);
        Assert.Equal(new Vec3(1, 16, -15.5f), _rig.Transform.Position);
    }

    [Fact]
    public void AnArenaNarrowerThanTheViewIsCentred()
    {
        Arena(4, 30);
        _target.Transform.Position = new Vec3(1.5f, 0, 0);
        _world.RunFrames(2, 1 / 60f);
        var (min, max) = Footprint();
        Assert.Equal(0, (min.X + max.X) / 2, 3);
    }
}
