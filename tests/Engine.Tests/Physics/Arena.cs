/*
 * Places walls and cars for the physics tests, each on its own layer so that a test can switch off
 * collisions between the two. A wall has no Rigidbody and stays put, while a car is a body with a
 * box.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Arena
{
    public const int CarLayer = 9;
    public const int WallLayer = 12;

    public static SceneObject Wall(Vec3 position, Vec3 size, string name = "wall")
    {
        var wall = new SceneObject(name) { Layer = WallLayer };
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    public static Rigidbody Car(Vec3 position, string name = "car", float mass = 1f)
    {
        var car = new SceneObject(name) { Layer = CarLayer };
        car.Transform.Position = position;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        // The car reaches 0.5 to each side and 1 ahead and behind, numbers on which the expected
        // contact positions in the tests rest.
        car.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 2);
        return body;
    }
}
