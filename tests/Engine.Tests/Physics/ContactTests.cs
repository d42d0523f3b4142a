/*
 * Checks who is told of a contact, with what values, and how bodies move because of it. Each test
 * builds walls and cars in a new World, hangs a ContactRecorder on the objects that should hear,
 * sets a velocity and runs frames. The recorded contacts and the final positions are then compared
 * with values worked out from the box sizes.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

using Physics = BalloonArena.Engine.Physics;

public class ContactTests
{
    public ContactTests() => new World();

    [Fact]
    public void CarIntoWallBeginsOnceWithNormalsTowardsEachReceiver()
    {
        var world = World.Current;
        var wall = Arena.Wall(new Vec3(5, 0, 0), new Vec3(1, 2, 10));
        var wallLog = wall.AddComponent<ContactRecorder>();
        var car = Arena.Car(new Vec3(0, 0.5f, 0));
        var carLog = car.Object.AddComponent<ContactRecorder>();
        car.Velocity = new Vec3(6, 0, 0);

        world.RunFrames(60);

        var hit = Assert.Single(carLog.Contacts);
        Assert.Same(wall, hit.Other);
        // The normal points towards whoever receives the contact. The car comes from the -x side,
        // so it gets -1 and the wall gets +1.
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Equal(0f, hit.Normal.Z, 3);
        // The height is that of the car, 0.5, and not that of the wall's centre at 0.
        Assert.Equal(0.5f, hit.Point.Y);
        // The wall's near face is at 5 - 0.5 = 4.5.
        Assert.InRange(hit.Point.X, 4.4f, 4.6f);
        var seen = Assert.Single(wallLog.Contacts);
        Assert.Same(car.Object, seen.Other);
        Assert.Equal(1f, seen.Normal.X, 3);
        // The wall stops the car at its face.
        Assert.InRange(car.Transform.Position.X, 3.9f, 4.05f);
    }

    [Fact]
    public void ColliderOnChildBelongsToTheBodyAboveAndBothObjectsHear()
    {
        var world = World.Current;
        Arena.Wall(new Vec3(0, 0, 5), new Vec3(10, 1, 1));
        var car = new SceneObject("car");
        var body = car.AddComponent<Rigidbody>();
        var bodyLog = car.AddComponent<ContactRecorder>();
        var shell = new SceneObject("shell");
        shell.Transform.SetParent(car.Transform, false);
        shell.Transform.LocalPosition = new Vec3(0, 0, 1);
        var box = shell.AddComponent<BoxCollider>();
        var shellLog = shell.AddComponent<ContactRecorder>();
        body.Velocity = new Vec3(0, 0, 4);

        world.RunFrames(60);

        Assert.Same(body, box.AttachedRigidbody);
        // The wall and the car make two bodies; the shell's box belongs to the car and adds none.
        Assert.Equal(2, world.GetSystem<PhysicsWorld>().BodyCount);
        Assert.Single(bodyLog.Contacts);
        Assert.Single(shellLog.Contacts);
        Assert.Equal(-1f, bodyLog.Contacts[0].Normal.Z, 3);
        // The child's box (one unit ahead of the body) is what met the wall.
        Assert.InRange(car.Transform.Position.Z, 2.9f, 3.05f);
    }

    [Fact]
    public void IgnoredLayerPairsPassThrough()
    {
        var world = World.Current;
        Physics.IgnoreLayerCollision(Arena.CarLayer, Arena.WallLayer);
        var wallLog = Arena.Wall(new Vec3(3, 0, 0), new Vec3(1, 1, 10)).AddComponent<ContactRecorder>();
        var car = Arena.Car(Vec3.Zero);
        car.Velocity = new Vec3(6, 0, 0);

        world.RunFrames(60);

        Assert.Empty(wallLog.Contacts);
        // The wall fills x from 2.5 to 3.5, so beyond 5 the car has passed right through.
        Assert.True(car.Transform.Position.X > 5);
        // The layers are asked for in the opposite order to show that the pair is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(Arena.WallLayer, Arena.CarLayer));
    }

    [Fact]
    public void DynamicBodiesPushEachOtherAndTurnTheirTransforms()
    {
        var world = World.Current;
        var a = Arena.Car(new Vec3(0, 0, 0), "a");
        // The sideways offset of 0.3 makes the push miss the centre of b, and that is what turns
        // it.
        var b = Arena.Car(new Vec3(0.3f, 0, 3), "b");
        b.FreezeRotation = false;
        a.Velocity = new Vec3(0, 0, 5);

        world.RunFrames(30);

        Assert.True(b.Velocity.Z > 0.5f, "the struck car moves away");
        Assert.NotEqual(0f, b.Transform.EulerAngles.Y);
        Assert.Equal(0f, b.Transform.Position.Y);
    }
}
