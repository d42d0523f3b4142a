/*
 * Casts rays along a line holding a car and, behind it, a wall, and checks which collider is found
 * and how far away. The constructor builds that scene in a new World for each case. Some tests
 * then change, move or destroy an object, with or without stepping a frame, to pin down when a ray
 * sees the change.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

using Physics = BalloonArena.Engine.Physics;

public class RaycastTests
{
    private readonly SceneObject _wall;
    private readonly Rigidbody _car;

    public RaycastTests()
    {
        new World();
        // The wall is 1 thick, so its near face is at x 4.5. The car at x 2 is met at 1.5, and
        // most distances below follow from these two faces.
        _wall = Arena.Wall(new Vec3(5, 0, 0), new Vec3(1, 1, 10));
        _car = Arena.Car(new Vec3(2, 0, 0));
    }

    [Fact]
    public void WallMaskHitsTheWallBehindACar()
    {
        // A mask holds one bit per layer. The car stands in the way but its layer's bit is not
        // set, so the ray passes it.
        bool hit = Physics.Raycast(new Vec3(0, 0.3f, 0), new Vec3(1, 0, 0), out var info, 10, 1 << Arena.WallLayer);

        Assert.True(hit);
        Assert.Same(_wall, info.Collider.Object);
        Assert.Equal(4.5f, info.Distance, 3);
        Assert.Equal(new Vec3(4.5f, 0.3f, 0), info.Point);
        Assert.Equal(-1f, info.Normal.X, 4);
        Assert.Null(info.Rigidbody);
    }

    /// <summary>
    /// A mask of -1 has every bit set, so the nearer car wins over the wall. A reach of 1 stops
    /// short of the car's face at 1.5, and layer 3 holds neither object.
    /// </summary>
    [Theory]
    [InlineData(-1, 10f, "car", 1.5f)]
    [InlineData(1 << Arena.CarLayer, 10f, "car", 1.5f)]
    [InlineData(1 << Arena.CarLayer, 1f, null, 0f)]
    [InlineData(1 << 3, 10f, null, 0f)]
    public void NearestHitOnTheMaskWithinReach(int mask, float reach, string? expected, float distance)
    {
        bool hit = Physics.Raycast(Vec3.Zero, new Vec3(1, 0, 0), out var info, reach, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Object.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Same(_car, info.Rigidbody);
    }

    [Fact]
    public void RayFromInsideACarDoesNotHitThatCarAndIgnoresTriggers()
    {
        var gate = new SceneObject("gate") { Layer = Arena.WallLayer };
        gate.Transform.Position = new Vec3(3.5f, 0, 0);
        gate.AddComponent<BoxCollider>().IsTrigger = true;

        // The direction has length 3, yet the distance is 4.5 - 2 = 2.5 in world units, not a
        // multiple of the direction. The gate is on the wall's layer and in the path, so only its
        // being a trigger can exclude it.
        Assert.True(Physics.Raycast(new Vec3(2, 0, 0), new Vec3(3, 0, 0), out var info));
        Assert.Same(_wall, info.Collider.Object);
        Assert.Equal(2.5f, info.Distance, 3);
    }

    [Fact]
    public void DestroyedObjectsStopBeingHitAfterTheFrame()
    {
        var world = World.Current;
        // Destroy takes effect with the next frame, so a ray cast before that still finds the car.
        _car.Object.Destroy();
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var before, 10, 1 << Arena.CarLayer));
        Assert.Same(_car.Object, before.Collider.Object);

        world.Frame(1 / 60f);

        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitX, out _, 10, 1 << Arena.CarLayer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovingAStaticOrKinematicObjectMovesItsShape(bool kinematic)
    {
        var world = World.Current;
        if (kinematic) _wall.AddComponent<Rigidbody>().IsKinematic = true;
        // This frame settles the wall at its first place, so the next one has to carry the move
        // over to the shape: 8 - 0.5 = 7.5.
        world.Frame(1 / 50f);
        _wall.Transform.Position = new Vec3(8, 0, 0);
        world.Frame(1 / 50f);

        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var info, 20, 1 << Arena.WallLayer));
        Assert.Equal(7.5f, info.Distance, 3);
    }

    // A wall ray searches only what cannot move by itself until a dynamic body's collider is on its layer.
    [Theory]
    [InlineData("a car moved onto the wall layer", 1.5f)]
    [InlineData("a kinematic wall made dynamic", 4.5f)]
    [InlineData("a wall added since the last step", 3.5f)]
    [InlineData("a kinematic wall switched off", float.NaN)]
    [InlineData("a kinematic wall switched off and on again", 4.5f)]
    public void AWallRaySeesEveryChangeAtOnce(string change, float distance)
    {
        var world = World.Current;
        _wall.AddComponent<Rigidbody>().IsKinematic = true;
        world.Frame(1 / 50f);
        // A ray is cast before the change too, so the later one would expose any result or sorting
        // of bodies kept from this moment.
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitX, out _, 10, 1 << Arena.WallLayer));

        switch (change)
        {
            case "a car moved onto the wall layer":
                // No frame follows, so the layer must be read afresh by the next ray.
                _car.Object.Layer = Arena.WallLayer;
                break;
            case "a kinematic wall made dynamic":
                _wall.GetComponent<Rigidbody>()!.IsKinematic = false;
                world.Frame(1 / 50f);
                break;
            case "a wall added since the last step":
                Arena.Wall(new Vec3(4, 0, 0), new Vec3(1, 1, 1));
                break;
            default:
                _wall.SetActive(false);
                // Both switched-off cases come here, and only the one whose name ends in "again"
                // is turned back on.
                if (change.EndsWith("again")) _wall.SetActive(true);
                break;
        }

        bool hit = Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var info, 10, 1 << Arena.WallLayer);
        // NaN marks the case that expects no hit. It needs IsNaN because NaN compares unequal even
        // to itself.
        Assert.Equal(!float.IsNaN(distance), hit);
        if (hit) Assert.Equal(distance, info.Distance, 3);
    }

    [Fact]
    public void AWallRayFollowsATurningKinematicBar()
    {
        var world = World.Current;
        _wall.AddComponent<Rigidbody>().IsKinematic = true;
        // The unturned wall spans x 4.5 to 5.5, so a ray along z at x 8 misses it. Turned 90
        // degrees it reaches x 10 and is 1 thick in z, giving 3 - 0.5 = 2.5.
        var across = new Vec3(8, 0, -3);
        world.Frame(1 / 50f);
        Assert.False(Physics.Raycast(across, Vec3.UnitZ, out _, 10, 1 << Arena.WallLayer));

        for (int i = 1; i <= 10; i++)
        {
            _wall.Transform.LocalEulerAngles = new Vec3(0, 9 * i, 0);
            world.Frame(1 / 50f);
        }

        Assert.True(Physics.Raycast(across, Vec3.UnitZ, out var info, 10, 1 << Arena.WallLayer));
        Assert.Equal(2.5f, info.Distance, 2);
    }
}
