/*
 * Checks that the physics world keeps up when bodies and colliders are created, destroyed, resized
 * or switched on and off, even from inside a contact handler. Changes are made between frames, and
 * the next frame carries them over. The tests then look at AttachedRigidbody to see who owns a
 * collider, at BodyCount for anything left behind, and at ray casts for the shape that is really
 * there. A collider without a Rigidbody counts as a body too.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

using Physics = BalloonArena.Engine.Physics;

public class BodyLifecycleTests
{
    public BodyLifecycleTests() => new World();

    [Fact]
    public void CreatingAndDestroyingBodiesFromContactHandlersIsSafe()
    {
        var world = World.Current;
        var physics = world.GetSystem<PhysicsWorld>();
        var wall = Arena.Wall(new Vec3(3, 0, 0), new Vec3(1, 1, 10));
        var car = Arena.Car(Vec3.Zero);
        var other = Arena.Car(new Vec3(0, 0, 3), "other");
        var log = car.Object.AddComponent<ContactRecorder>();
        SceneObject? spawned = null;
        // The handler runs while contacts are being reported. It adds a body, destroys the wall at
        // once, marks another car for destruction and still writes to that car's velocity, so each
        // of these must be tolerated at that moment.
        log.OnContact = contact =>
        {
            spawned = new SceneObject("spawned");
            spawned.Transform.Position = new Vec3(0, 0, -5);
            spawned.AddComponent<Rigidbody>().Velocity = new Vec3(0, 0, -1);
            spawned.AddComponent<SphereCollider>();
            world.DestroyImmediate(contact.Other);
            other.Object.Destroy();
            other.Velocity = new Vec3(1, 0, 0);
            // The impact has taken the car's speed, so it is given back to let the car drive on
            // through the place where the wall stood.
            car.Velocity = new Vec3(5, 0, 0);
        };
        car.Velocity = new Vec3(5, 0, 0);

        world.RunFrames(60);

        Assert.Single(log.Contacts);
        Assert.False(wall.Exists());
        Assert.False(other.Exists());
        Assert.NotNull(spawned);
        Assert.True(spawned.Transform.Position.Z < -5.5f, "the body made in the handler moves");
        Assert.True(car.Transform.Position.X > 4, "the wall is gone, so the car drives on");
        // The car and the spawned body remain, while the wall and the other car are no longer
        // counted.
        Assert.Equal(2, physics.BodyCount);
    }

    [Fact]
    public void BodyAddedAfterItsColliderAdoptsIt()
    {
        var world = World.Current;
        var obj = new SceneObject("late");
        var box = obj.AddComponent<BoxCollider>();
        world.Frame(1 / 50f);
        // With no body on the object, the collider is static and has no owner.
        Assert.Null(box.AttachedRigidbody);

        var body = obj.AddComponent<Rigidbody>();
        body.Velocity = new Vec3(1, 0, 0);
        world.RunFrames(50, 1 / 50f);

        Assert.Same(body, box.AttachedRigidbody);
        // A count of 2 would mean that the collider's static body had stayed behind after the
        // Rigidbody took it over.
        Assert.Equal(1, world.GetSystem<PhysicsWorld>().BodyCount);
        // 50 frames of 1/50 s at speed 1 move it by 1.
        Assert.Equal(1f, obj.Transform.Position.X, 2);
    }

    [Fact]
    public void DisablingTheBodyLeavesItsCollidersStaticAndReshapingTakesEffect()
    {
        var world = World.Current;
        var car = Arena.Car(Vec3.Zero);
        var box = car.GetComponent<BoxCollider>()!;
        world.Frame(1 / 50f);

        car.Enabled = false;
        box.Size = new Vec3(4, 1, 4);
        world.Frame(1 / 50f);

        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vec3(-5, 0, 0), Vec3.UnitX, out var hit, 10, -1));
        // The new box reaches from -2 to 2, so the ray from -5 meets it after 3. The old width of
        // 1 would give 4.5.
        Assert.Equal(3f, hit.Distance, 3);
    }

    // Between two builds a pool may put a body away and hand it out again, and a collider may come and go: each is
    // built once, as it was left, and a body's new mass holds once it is back.
    [Fact]
    public void WhatComesAndGoesBetweenTwoBuildsIsBuiltOnceAsItWasLeft()
    {
        var world = World.Current;
        Time.FixedDeltaTime = 0.02f;
        var physics = world.GetSystem<PhysicsWorld>();
        var car = Arena.Car(Vec3.Zero);
        var wall = Arena.Wall(new Vec3(5, 0, 0), new Vec3(1, 1, 4)).GetComponent<BoxCollider>()!;
        var gone = Arena.Wall(new Vec3(0, 0, 5), new Vec3(4, 1, 1)).GetComponent<BoxCollider>()!;
        // Frame and fixed step are both 0.02, so each frame runs one step and the force below acts
        // exactly once.
        world.Frame(0.02f);

        // The car and the wall end up enabled and the last collider disabled. Just that final
        // state may show, without a second body for each time something was switched.
        car.Enabled = false;
        car.Mass = 4;
        car.Enabled = true;
        car.Enabled = false;
        car.Enabled = true;
        wall.Enabled = false;
        wall.Enabled = true;
        gone.Enabled = false;
        gone.Enabled = true;
        gone.Enabled = false;
        // The force is added after the body is back but before the next frame builds it, so it
        // must survive that build.
        car.AddForce(new Vec3(20, 0, 0));
        world.Frame(0.02f);

        Assert.Equal(2, physics.BodyCount);
        Assert.Same(car, car.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Null(wall.AttachedRigidbody);
        // F / m × h = 20 / 4 × 0.02.
        Assert.Equal(0.1f, car.Velocity.X, 4);
        Assert.True(Physics.Raycast(new Vec3(2, 0, 0), Vec3.UnitX, out var hit, 10, -1));
        // The wall's near face is at 5 - 0.5 = 4.5, and the ray starts at 2.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vec3(0, 0, 2), Vec3.UnitZ, 10, -1));
    }

    // Switching a body off hands every collider it carries back to the world (a capsule is three fixtures); switched
    // on again, it takes them all up again.
    [Fact]
    public void ABodySwitchedOffAndOnHandsBackAndTakesUpEveryCollider()
    {
        var world = World.Current;
        Time.FixedDeltaTime = 0.02f;
        var car = Arena.Car(Vec3.Zero);
        var box = car.GetComponent<BoxCollider>()!;
        var arm = new SceneObject("arm") { Layer = Arena.CarLayer };
        arm.Transform.SetParent(car.Transform, false);
        // The arm sits 4 ahead of the car, whose own box ends at z = 1, so the ray cast at z = 4
        // can meet just the capsule.
        arm.Transform.LocalPosition = new Vec3(0, 0, 4);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        world.Frame(0.02f);
        Assert.Same(car, capsule.AttachedRigidbody);

        car.Enabled = false;
        world.Frame(0.02f);
        Assert.Null(box.AttachedRigidbody);
        Assert.Null(capsule.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vec3(-5, 0, 4), Vec3.UnitX, out var hit, 10, -1));
        Assert.Same(capsule, hit.Collider);

        car.Enabled = true;
        world.Frame(0.02f);
        Assert.Same(car, box.AttachedRigidbody);
        Assert.Same(car, capsule.AttachedRigidbody);
        // Box and capsule share the car's body again, and none of the static ones they had
        // meanwhile is left.
        Assert.Equal(1, world.GetSystem<PhysicsWorld>().BodyCount);
    }
}
