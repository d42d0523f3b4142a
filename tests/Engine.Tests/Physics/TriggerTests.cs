using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

public class TriggerTests
{
    public TriggerTests() => new World();

    [Fact]
    public void MovingTriggerThroughACarEntersOnceOnEachSideAndDoesNotPush()
    {
        var world = World.Current;
        var car = Arena.Car(new Vec3(0, 0, 4));
        var carLog = car.Object.AddComponent<ContactRecorder>();
        var rocket = new SceneObject("rocket");
        var rocketBody = rocket.AddComponent<Rigidbody>();
        var sensor = rocket.AddComponent<SphereCollider>();
        sensor.Radius = 0.2f;
        sensor.IsTrigger = true;
        var rocketLog = rocket.AddComponent<ContactRecorder>();
        rocketBody.Velocity = new Vec3(0, 0, 8);

        world.RunFrames(90);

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
        var gate = new SceneObject("gate");
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vec3(1, 1, 1);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var car = Arena.Car(new Vec3(-4, 0, 0));
        car.Velocity = new Vec3(8, 0, 0);

        world.RunFrames(60);
        car.Transform.Position = new Vec3(-4, 0, 0);
        world.RunFrames(60);

        Assert.Equal(2, gateLog.Triggers.Count);
        Assert.All(gateLog.Triggers, c => Assert.Same(car.Object, c.Object));
    }
}
