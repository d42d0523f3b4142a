/*
 * Loads the car templates from the game's resources and checks them in a bare world, where the
 * fixture-based tests use cars built in code. Spawn puts a copy in the world and runs one frame so
 * that it starts and receives its balloons. The theory runs once per template; the remaining tests
 * compare the body colours and measure the player car's acceleration and knock-back. Those
 * measurements are checked against ranges rather than exact values, and written to the test output
 * to help with tuning.
 */
using BalloonArena.Engine;
using Xunit.Abstractions;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>The car templates as content builds them: parts, a spin that ends, and tuning that drives and throws sensibly.</summary>
public class CarTemplateTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly ITestOutputHelper _out;

    private static readonly string[] s_templates =
    [
        "Prefabs/Cars/PlayerCar", "Prefabs/Cars/ComputerCarRed", "Prefabs/Cars/ComputerCarYellow",
        "Prefabs/Cars/ComputerCarGreen", "Prefabs/Cars/ComputerCarPurple",
    ];

    public static TheoryData<string> Templates => new(s_templates);

    public CarTemplateTests(ITestOutputHelper output)
    {
        _out = output;
        _world = new World();
    }

    private Car Spawn(string path, Vec3 at)
    {
        var car = _world.Instantiate(Resources.Load<SceneObject>(path)!, at + new Vec3(0, 0.5f, 0), Rotation.Identity).GetComponent<Car>()!;
        _world.Frame(Dt);
        return car;
    }

    /// <summary>
    /// The lookup relies on the template's node names: a Body under Animated in the model
    /// container, with its own renderer.
    /// </summary>
    private static Colour Paint(Car car) =>
        car.m_modelContainer!.Transform.Find("Animated/Body")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial!.Colour;

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryCarStartsWithThreeBalloonsAndSpinsForAboutASecond(string path)
    {
        var car = Spawn(path, Vec3.Zero);
        Assert.Equal(9, car.Object.Layer);
        Assert.Equal(path.EndsWith("PlayerCar"), car.IsPlayer);
        Assert.Equal([0, 1, 2], CarFixture.Anchors(car));
        // The balloon's renderer is on its first child, and it must share the car's own material
        // object, not merely an equal colour.
        Assert.All(car.m_ownedBalloons, b => Assert.Same(car.m_balloonColour,
            b.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(Balloon.ANIM_BALLOONSWAY, car.m_ownedBalloons[0].m_animator!.GetAnimator()!.CurrentStateName);

        car.RemoveBalloon();
        float spun = 0;
        // The five-second limit ends the loop if a spin never stops; the range check below then
        // fails instead of the test hanging.
        while (car.Animating && spun < 5)
        {
            _world.Frame(Dt);
            spun += Dt;
        }
        Assert.InRange(spun, 0.9f, 1.2f);
        Assert.Equal(Car.ANIM_CAR_IDLE, car.m_animator!.GetAnimator()!.CurrentStateName);
    }

    [Fact]
    public void TheFiveCarsWearFiveColours()
    {
        var colours = s_templates.Select((t, i) => Paint(Spawn(t, new Vec3(3 * i, 0, 0)))).ToList();
        Assert.Equal(5, colours.Distinct().Count());
    }

    [Fact]
    public void ThePlayersCarDrivesUpToItsCapAndAKnockBackThrowsItVisibly()
    {
        var car = Spawn("Prefabs/Cars/PlayerCar", Vec3.Zero);
        var m = car.m_carMovement!;
        var body = m.m_rigidBody!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        m.ControlStart();
        m.ControlChanged(0, Vec3.UnitZ);
        // Fifteen frames at 1/60 s are the quarter second from which toCap starts counting.
        _world.RunFrames(15, Dt);
        float quarter = body.Velocity.Length();
        float toCap = 0.25f;
        while (body.Velocity.Length() < m.m_maxSpeed * 0.99f && toCap < 3)
        {
            _world.Frame(Dt);
            toCap += Dt;
        }
        _out.WriteLine($"speed after 0.25 s {quarter:0.00}, cap {m.m_maxSpeed} reached after {toCap:0.00} s");
        // A car already at its cap after the first quarter second leaves toCap at 0.25 and fails,
        // as does one that needs more than a second.
        Assert.InRange(toCap, 0.3f, 1f);

        // A wall across the road 3 units ahead of the nose; measure how far back the contact throws the car.
        float z = car.Transform.Position.Z;
        var wall = new SceneObject("Wall") { Layer = Missile.WALL_LAYER };
        wall.Transform.Position = new Vec3(0, 0.5f, z + 4.5f);
        wall.AddComponent<BoxCollider>().Size = new Vec3(10, 1, 1);
        // Driving being shut off is the sign of contact; the count gives up after 120 frames,
        // about two seconds.
        int frames = 0;
        while (m.m_inputEnabled && frames++ < 120) _world.Frame(Dt);
        float contactZ = car.Transform.Position.Z;
        float least = contactZ, thrownSpeed = 0;
        for (int i = 0; i < 90; i++)
        {
            _world.Frame(Dt);
            // The controls are still held, so the car can drive forward again once the throw's
            // window ends; the lowest z is kept because the final position would understate the
            // throw.
            least = MathF.Min(least, car.Transform.Position.Z);
            thrownSpeed = MathF.Max(thrownSpeed, -body.Velocity.Z);
        }
        _out.WriteLine($"thrown back at up to {thrownSpeed:0.00} u/s, {contactZ - least:0.00} units from the contact");
        Assert.InRange(contactZ - least, 1f, 4f);
    }
}
