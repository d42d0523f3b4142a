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
        Assert.InRange(min.Y, -16.41f, 16.41f);
        Assert.InRange(max.Y, -16.41f, 16.41f);
        // Sideways too, unless the car would then leave the view: the view is held back only as far as keeps the
        // car's centre at its edge.
        var car = _camera.WorldToViewportPoint(_target.Transform.Position);
        Assert.InRange(car.X, -0.001f, 1.001f);
        bool atEdge = car.X < 0.01f || car.X > 0.99f;
        if (!atEdge)
        {
            Assert.InRange(min.X, -13.41f, 13.41f);
            Assert.InRange(max.X, -13.41f, 13.41f);
        }
        else Assert.True(MathF.Abs(_rig.Transform.Position.X) < MathF.Abs(x) + 0.01f, "the view held past the car");
    }

    [Fact]
    public void ACarAtTheFarWallStaysBelowTheHud()
    {
        Arena(24, 30);
        _rig.GetComponent<CameraArenaFit>()!.m_topCover = 0.2f;
        _target.Transform.Position = new Vec3(0, 0, 15);
        _world.RunFrames(2, 1 / 60f);
        // The wall's inner face is below the HUD, and so is the car with its balloons: what lies beyond the wall
        // shows under the HUD instead.
        Assert.InRange(_camera.WorldToViewportPoint(new Vec3(0, 0, 16)).Y, 0.5f, 0.8f);
        Assert.InRange(CarInView().Top, 0.5f, 0.8f);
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

    // A band across the view, anchored to the canvas's top or bottom and covering that share of its height.
    private static void Band(float share, bool top)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var band = new SceneObject("band");
        band.Transform.SetParent(canvas.Transform, false);
        var rect = band.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = top ? (new Vector2(0, 1 - share), Vector2.One, Vector2.Zero) : (Vector2.Zero, new Vector2(1, share), Vector2.Zero);
        band.AddComponent<HudBand>();
    }

    // The car's highest and lowest points in the view, its balloons and gauge included.
    private (float Top, float Bottom) CarInView()
    {
        var p = _target.Transform.Position;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var point in new[] { p + new Vec3(0, 3.5f, 1.3f), p + new Vec3(0, 3.5f, -1.3f), p + new Vec3(0, 0, 1.3f), p + new Vec3(0, 0, -1.3f) })
        {
            float y = _camera.WorldToViewportPoint(point).Y;
            (top, bottom) = (MathF.Max(top, y), MathF.Min(bottom, y));
        }
        return (top, bottom);
    }

    [Theory]
    // The HUD at the top with the car at the far wall, in the middle and at the near wall; a screen's controls at
    // the bottom with the car at the near wall.
    [InlineData(0.24f, true, 14.1f)]
    [InlineData(0.24f, true, 0)]
    [InlineData(0.24f, true, -14.1f)]
    [InlineData(0.42f, false, -14.1f)]
    public void TheCarBalloonsAndAllShowsClearOfTheBands(float share, bool top, float z)
    {
        Arena(24, 30);
        Band(share, top);
        _target.Transform.Position = new Vec3(3, 0, z);
        _world.RunFrames(2, 1 / 60f);
        var (high, low) = CarInView();
        if (top) Assert.InRange(high, 0, 1 - share + 1e-3f);
        else Assert.InRange(low, share - 1e-3f, 1);
        // Driving on, the view keeps it clear.
        for (int i = 0; i < 30; i++)
        {
            _target.Transform.Position += new Vec3(0, 0, top ? 0.02f : -0.02f);
            _world.RunFrames(1, 1 / 60f);
            (high, low) = CarInView();
            if (top) Assert.InRange(high, 0, 1 - share + 1e-3f);
            else Assert.InRange(low, share - 1e-3f, 1);
        }
    }

    [Fact]
    public void BetweenBandsTooCloseForTheCarItIsCentred()
    {
        Arena(24, 30);
        Band(0.45f, true);
        Band(0.45f, false);
        _target.Transform.Position = new Vec3(0, 0, 0);
        _world.RunFrames(2, 1 / 60f);
        var (high, low) = CarInView();
        Assert.True(high > 0.55f && low < 0.45f, $"the car spans {low} to {high}");
        Assert.InRange((high + low) / 2, 0.4f, 0.6f);
    }
}
