/*
 * Measures game frames in the test arena under two loads: cars that are steered every frame, then
 * rockets alone. The cars are found once, after a few frames of the loaded scene, and Drive steers
 * that same list by index. For the second load they are deactivated and Volley launches rockets
 * from a template. The order matters, as the driving figures need the cars active.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Game;

public sealed class CarsBenchmark : Benchmark
{
    private const float Dt = 1 / 60f;
    private const int Rockets = 10;

    public override string Name => "cars";

    public override string Description =>
        $"the test arena's five cars steering in circles, then with {Rockets} rockets in flight: frame time and bytes per frame";

    public override void Run(Report report)
    {
        var world = new World();
        Scenes.Load("TestArena");
        world.RunFrames(3, Dt);
        var cars = world.FindAllActive<Car>();
        foreach (var car in cars) car.GetComponent<CarMovement>()!.ControlStart();

        int frame = 0;
        void Drive()
        {
            // Each car circles at its own rate, so they meet the walls and each other now and then.
            frame++;
            for (int i = 0; i < cars.Count; i++)
            {
                // Car 0 turns 1.5 degrees a frame and closes a circle in 240 frames; car 4 turns
                // 3.1 and needs about 116.
                float heading = (frame * (1.5f + i * 0.4f)) % 360f;
                float rad = heading * EulerMath.Deg2Rad;
                // Heading 0 points along +Z and 90 along +X, so the sine goes to x and the cosine
                // to z.
                cars[i].GetComponent<CarMovement>()!.ControlChanged(heading, new Vec3(MathF.Sin(rad), 0, MathF.Cos(rad)));
            }
            world.Frame(Dt);
        }

        var (ns, best) = Measure.NanosecondsPerCall(Drive, callsPerRound: 600, rounds: 9);
        double bytes = Measure.BytesPerCall(Drive, calls: 600);
        report.Note($"{cars.Count} cars, {world.ObjectCount} objects");
        report.Figure("driving frame", ns / 1000, "us (median)");
        report.Figure("driving frame, best round", best / 1000, "us");
        report.Figure("allocated per driving frame", bytes, "bytes");

        // Rockets fanned out from the arena's middle with the cars put away: they fly until their second wall. Volleys
        // warm the code up; the last is measured while every rocket is in flight.
        foreach (var car in cars) car.Object.SetActive(false);
        var template = Resources.Load<SceneObject>(Car.ROCKET_RESOURCE)!;
        void Volley()
        {
            for (int i = 0; i < Rockets; i++)
            {
                // Ten rockets leave 36 degrees apart, the whole fan turned by 0.3 radians. Each
                // starts two units from the middle along its own direction.
                float rad = i * MathF.Tau / Rockets + 0.3f;
                var direction = new Vec3(MathF.Sin(rad), 0, MathF.Cos(rad));
                world.Instantiate(template, direction * 2 + new Vec3(0, 0.5f, 0), Rotation.Identity).GetComponent<Missile>()!
                    .InitRocket(cars[0], direction);
            }
            world.RunFrames(5, Dt);
        }
        Measure.WarmUp(() =>
        {
            Volley();
            // Ten simulated seconds, so that one volley has ended before the next is launched.
            world.RunFrames(600, Dt);
        });
        Volley();
        // Rockets fly for a short time only, so the samples are small and the warm-up is off: 15
        // timed frames and 15 counted ones follow the volley's own five, 35 in all or about 0.6 s.
        var (rocketNs, _) = Measure.NanosecondsPerCall(() => world.Frame(Dt), callsPerRound: 3, rounds: 5, warmUp: false);
        double rocketBytes = Measure.BytesPerCall(() => world.Frame(Dt), calls: 15);
        report.Figure("frame with rockets in flight", rocketNs / 1000, "us (median)");
        report.Figure("allocated per frame with rockets in flight", rocketBytes, "bytes");
    }
}
