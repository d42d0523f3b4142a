/*
 * Drives kinematic bodies by editing their transforms and checks the velocity the physics then
 * gives them and the cars they meet. Each test makes a block with Block, sets speeds on its Mover
 * and steps World.Current. The Mover changes only the transform, so a velocity read from the body
 * has to come from the move itself.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

/// <summary>Kinematic bodies moved through their transforms: they move at the speed of the move and push what they meet.</summary>
public class KinematicDriveTests
{
    private const float Dt = 1f / 60;

    /// <summary>
    /// Constructing a World also makes it World.Current, which the tests step. xUnit creates the
    /// class anew for each case, so no bodies carry over.
    /// </summary>
    public KinematicDriveTests() => new World();

    /// <summary>Moves or turns its object a little every frame, as a scripted obstacle does.</summary>
    private sealed class Mover : Component
    {
        public Vec3 Velocity;
        public float DegreesPerSecond;

        protected internal override void OnUpdate()
        {
            Transform.Position += Velocity * Time.DeltaTime;
            if (DegreesPerSecond != 0) Transform.Rotation = EulerMath.FromEuler(0, DegreesPerSecond * Time.DeltaTime, 0) * Transform.Rotation;
        }
    }

    private static (Rigidbody Body, Mover Mover) Block(Vec3 position, Vec3 size)
    {
        var obj = new SceneObject("block") { Layer = Arena.WallLayer };
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = size;
        return (body, obj.AddComponent<Mover>());
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    [InlineData(0.05f)]
    public void AMovedBodyHasTheVelocityOfItsMoveAndKeepsToItsTransform(float dt)
    {
        var (body, mover) = Block(Vec3.Zero, new Vec3(1, 1, 1));
        mover.Velocity = new Vec3(3, 0, -1);
        // The cast drops any fraction, so the run can end a frame short of one second: 59 frames
        // at 1/60 give 3 * 59 / 60 = 2.95, which the range below allows.
        World.Current.RunFrames((int)(1 / dt), dt);
        Assert.Equal(3f, body.Velocity.X, 1);
        Assert.Equal(-1f, body.Velocity.Z, 1);
        // The transform leads; the body is never written back over it.
        Assert.InRange(body.Transform.Position.X, 2.9f, 3.05f);
    }

    [Fact]
    public void AMovingBlockPushesACarAheadOfItAtItsOwnSpeed()
    {
        var (_, mover) = Block(new Vec3(0, 0.5f, 0), new Vec3(1, 1, 4));
        mover.Velocity = new Vec3(4, 0, 0);
        var car = Arena.Car(new Vec3(2, 0.5f, 0));
        // In this second the block's centre travels from x 0 to about 4, so a car still ahead of
        // it must be past 4.
        World.Current.RunFrames(60, Dt);
        Assert.True(car.Transform.Position.X > 4f, $"the car was left at {car.Transform.Position}");
        Assert.True(car.Velocity.X > 3f, $"the car moves at {car.Velocity}");
    }

    [Fact]
    public void ATurningBarSweepsACarAside()
    {
        var (body, mover) = Block(new Vec3(0, 0.5f, 0), new Vec3(6, 1, 0.5f));
        mover.DegreesPerSecond = 90;
        // Turning clockwise seen from above, the bar's +x arm swings towards -z, into the car.
        var car = Arena.Car(new Vec3(2, 0.5f, -1.5f));
        // Half a second at 90 degrees per second turns the bar 45 degrees, past the car centre's
        // bearing of about 37 degrees (1.5 across, 2 along).
        World.Current.RunFrames(30, Dt);
        Assert.True(body.AngularVelocity > 80, $"the bar turns at {body.AngularVelocity}");
        Assert.True(car.Velocity.Length() > 0.5f, "the car was not pushed");
    }

    [Fact]
    public void ABodyThatStopsComesToRestAndAFarJumpIsAPlacementNotAFling()
    {
        var (body, mover) = Block(Vec3.Zero, new Vec3(1, 1, 1));
        mover.Velocity = new Vec3(2, 0, 0);
        World.Current.RunFrames(10, Dt);
        mover.Velocity = Vec3.Zero;
        World.Current.RunFrames(3, Dt);
        Assert.Equal(Vec3.Zero, body.Velocity);

        var car = Arena.Car(new Vec3(20, 0.5f, 0));
        World.Current.RunFrames(1, Dt);
        // The block stood near x 0.33, so taken as a one-frame move this jump would mean over
        // 1,100 units per second, and the car beside the landing spot would get that speed.
        body.Transform.Position = new Vec3(19, 0, 0);
        World.Current.RunFrames(1, Dt);
        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.Equal(19f, body.Transform.Position.X, 4);
        Assert.True(car.Velocity.Length() < 20, $"the car was flung at {car.Velocity}");
    }

    [Fact]
    public void NothingMovesWhileTimeStandsStill()
    {
        var (body, mover) = Block(Vec3.Zero, new Vec3(1, 1, 1));
        mover.Velocity = new Vec3(2, 0, 0);
        World.Current.RunFrames(10, Dt);
        Time.TimeScale = 0;
        var at = body.Transform.Position;
        World.Current.RunFrames(30, Dt);
        // Restored before the assertion, so a failed comparison does not leave the static time
        // scale at zero.
        Time.TimeScale = 1;
        Assert.Equal(at, body.Transform.Position);
    }
}
