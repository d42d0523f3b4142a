/*
 * Checks that trigger colliders report entries without pushing, and that a body can be put away
 * and used again. Bodies are given a velocity and the world is run for a number of frames, while
 * ContactRecorder components collect what each side was told. The Rocket helper serves both test
 * classes.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with an empty world, reached
    /// through World.Current.
    /// </summary>
    public TriggerTests() => new World();

    // A body with a small trigger sphere, as a rocket is.
    internal static (SceneObject Rocket, Rigidbody Body, SphereCollider Sensor) Rocket()
    {
        var rocket = new SceneObject("rocket");
        var body = rocket.AddComponent<Rigidbody>();
        var sensor = rocket.AddComponent<SphereCollider>();
        sensor.Radius = 0.2f;
        sensor.IsTrigger = true;
        return (rocket, body, sensor);
    }

    [Fact]
    public void MovingTriggerThroughACarEntersOnceOnEachSideAndDoesNotPush()
    {
        var world = World.Current;
        var car = Arena.Car(new Vec3(0, 0, 4));
        var carLog = car.Object.AddComponent<ContactRecorder>();
        var (rocket, rocketBody, sensor) = Rocket();
        var rocketLog = rocket.AddComponent<ContactRecorder>();
        // At 8 per second the car 4 away is reached after about half a second, well within the
        // run.
        rocketBody.Velocity = new Vec3(0, 0, 8);

        world.RunFrames(90);

        // Each side is handed the other's collider: the car gets the rocket's sensor, the rocket a
        // collider on the car. Single also fails if the entry is repeated while the two overlap.
        Assert.Same(sensor, Assert.Single(carLog.Triggers));
        Assert.Same(car.Object, Assert.Single(rocketLog.Triggers).Object);
        Assert.Empty(carLog.Contacts);
        Assert.Equal(Vec3.Zero, car.Velocity);
        Assert.True(rocket.Transform.Position.Z > 8, "the rocket flies on through");
    }

    [Fact]
    public void StaticTriggerHearsEachEntryAgainAfterLeaving()
    {
        var world = World.Current;
        // The gate has no Rigidbody, which makes its trigger static.
        var gate = new SceneObject("gate");
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vec3(1, 1, 1);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var car = Arena.Car(new Vec3(-4, 0, 0));
        car.Velocity = new Vec3(8, 0, 0);

        world.RunFrames(60);
        // Moves the car back to the start of its run without setting its velocity again; what is
        // left of it must carry the car through the gate a second time.
        car.Transform.Position = new Vec3(-4, 0, 0);
        world.RunFrames(60);

        Assert.Equal(2, gateLog.Triggers.Count);
        Assert.All(gateLog.Triggers, c => Assert.Same(car.Object, c.Object));
    }
}

public class PutAwayBodyTests
{
    public PutAwayBodyTests() => new World();

    // A pooled rocket: put away (disabled) where it stood, then brought back elsewhere and fired again, possibly
    // with another radius. While away it is nowhere; back, it flies and enters as a new one would.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void ABodyPutAwayAndBroughtBackFliesAndEntersAgain(float radiusBack)
    {
        var world = World.Current;
        var physics = world.GetSystem<PhysicsWorld>();
        var car = Arena.Car(new Vec3(0, 0, 4));
        var carLog = car.Object.AddComponent<ContactRecorder>();
        var (rocket, rocketBody, sensor) = TriggerTests.Rocket();
        rocketBody.Velocity = new Vec3(0, 0, 8);
        world.RunFrames(90);
        Assert.Single(carLog.Triggers);

        rocket.SetActive(false);
        // Only the car's body is left in the physics world.
        Assert.Equal(1, physics.BodyCount);
        // Driving the car through where the rocket was meets nothing.
        rocket.Transform.Position = new Vec3(0, 0, 4);
        car.Transform.Position = new Vec3(-3, 0, 4);
        // From x -3 at 6 per second the car passes x 0, where the rocket was put, after half a
        // second.
        car.Velocity = new Vec3(6, 0, 0);
        world.RunFrames(60);
        Assert.Single(carLog.Triggers);
        // The car must be at rest again, or the later check for zero velocity would not show that
        // the rocket leaves it unpushed.
        car.Velocity = Vec3.Zero;
        car.Transform.Position = new Vec3(0, 0, 4);

        rocket.Transform.Position = new Vec3(-4, 0, 4);
        // Changed while the rocket is away, so the shape that returns must have the new radius;
        // the 0.2 case brings back the old one.
        sensor.Radius = radiusBack;
        rocket.SetActive(true);
        rocketBody.Velocity = new Vec3(8, 0, 0);
        world.RunFrames(90);

        // One entry from each flight, and none from the drive in between.
        Assert.Equal(2, carLog.Triggers.Count);
        Assert.Equal(Vec3.Zero, car.Velocity);
        Assert.True(rocket.Transform.Position.X > 4, "the rocket flies on through");
        Assert.Equal(2, physics.BodyCount);

        // Destroying a rocket already put away must not take its body off the count twice: it
        // stays at 1, the car.
        rocket.SetActive(false);
        world.DestroyImmediate(rocket);
        Assert.Equal(1, physics.BodyCount);
    }
}
