/*
 * Checks how forces, frozen time and drag act through fixed steps of 0.02 s. Every test shares one
 * car of mass 2, made in the constructor, and reads StepCount to see how many steps its frames
 * ran.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

public class ForceTimingTests
{
    private readonly World _world;
    private readonly Rigidbody _body;
    private readonly PhysicsWorld _physics;

    public ForceTimingTests()
    {
        _world = new World();
        Time.FixedDeltaTime = 0.02f;
        _body = Arena.Car(Vec3.Zero, mass: 2f);
        _physics = _world.GetSystem<PhysicsWorld>();
    }

    /// <summary>
    /// A frame of 0.01 is too short for a step, while 0.045 holds two and leaves 0.005 over.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.045f, 2)]
    public void ForceAddedBeforeAFrameActsDuringOneStepOnly(float frame, int steps)
    {
        _body.AddForce(new Vec3(10, 5, 0));

        _world.Frame(frame);

        Assert.Equal(steps, _physics.StepCount);
        // F / m × h = 10 / 2 × 0.02, whatever the number of steps; the vertical part is dropped.
        float expected = steps == 0 ? 0f : 0.1f;
        Assert.Equal(expected, _body.Velocity.X, 4);
        Assert.Equal(0f, _body.Velocity.Y);
    }

    [Fact]
    public void ForceWaitsThroughFramesWithoutASteps()
    {
        // Two half-step frames make one step. Both forces wait for it and add up: 20 / 2 × 0.02 =
        // 0.2.
        _body.AddForce(new Vec3(10, 0, 0));
        _world.Frame(0.01f);
        _body.AddForce(new Vec3(10, 0, 0));
        _world.Frame(0.01f);

        Assert.Equal(1, _physics.StepCount);
        Assert.Equal(0.2f, _body.Velocity.X, 4);
    }

    [Fact]
    public void NoStepsWhileTimeIsFrozen()
    {
        _body.Velocity = new Vec3(0, 0, 3);
        Time.TimeScale = 0;

        _world.RunFrames(10, 0.05f);

        Assert.Equal(0, _physics.StepCount);
        Assert.Equal(Vec3.Zero, _body.Transform.Position);
        Assert.Equal(3f, _body.Velocity.Z);
    }

    [Fact]
    public void DragSlowsAndKinematicBodiesIgnoreForces()
    {
        _body.Velocity = new Vec3(4, 0, 0);
        _body.Drag = 2f;
        var mover = Arena.Car(new Vec3(0, 0, 10), "mover");
        mover.IsKinematic = true;
        mover.AddForce(new Vec3(100, 0, 0));

        // The 25 steps cover 0.5 s. With a drag of 2, exponential decay would leave about 4 × e^-1
        // = 1.5, well inside the range below.
        _world.RunFrames(25, 0.02f);

        Assert.InRange(_body.Velocity.X, 1.0f, 3.0f);
        Assert.Equal(Vec3.Zero, mover.Velocity);
        Assert.Equal(new Vec3(0, 0, 10), mover.Transform.Position);
    }
}
