/*
 * Measures physics steps with many moving bodies, and ray casts against them. Cars with random
 * starting velocities are set out on a grid in the arena, and Drive pushes each one before it
 * steps the physics system directly, leaving the rest of a world frame out of the figure. Casting
 * comes after the stepping, so the bodies stand still while rays are timed.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class PhysicsStepBenchmark : Benchmark
{
    private const int Bodies = 200;
    private const float Step = 0.02f;

    public override string Name => "physics-step";

    public override string Description =>
        $"{Bodies} driven bodies in a walled arena with obstacles, stepped at 50 Hz: cost and bytes per step; ray cast cost";

    public override void Run(Report report)
    {
        var world = new World();
        // Only the walls and obstacles are wanted here; the returned surface is dropped and no
        // navmesh is built.
        ArenaLayout.Build(obstacles: 24);
        var random = new Random(3);
        var bodies = new Rigidbody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var car = new SceneObject("car") { Layer = 9 };
            // Twenty to a row, ten rows: x runs from -18 to 16.2 and z from -18 to 14.4. Body 25
            // is in column 5 of row 1, at (-9, 0, -14.4).
            car.Transform.Position = new Vec3(-18 + (i % 20) * 1.8f, 0, -18 + (i / 20) * 3.6f);
            var body = car.AddComponent<Rigidbody>();
            body.Drag = 0.5f;
            body.FreezeRotation = true;
            car.AddComponent<BoxCollider>().Size = new Vec3(0.8f, 0.5f, 1.4f);
            body.Velocity = new Vec3((float)random.NextDouble() * 8 - 4, 0, (float)random.NextDouble() * 8 - 4);
            bodies[i] = body;
        }
        var physics = world.GetSystem<PhysicsWorld>();
        int tick = 0;
        void Drive()
        {
            // A push per body and step, as the cars' driving adds each frame, turning slowly.
            tick++;
            for (int i = 0; i < Bodies; i++)
            {
                // A push of length 6 whose direction turns 0.01 radians a step, a full circle in
                // about 628 steps. Neighbouring bodies are 0.37 radians apart, so they do not all
                // drift the same way.
                float a = (tick + i * 37) * 0.01f;
                bodies[i].AddForce(new Vec3(MathF.Cos(a) * 6, 0, MathF.Sin(a) * 6));
            }
            physics.Step(Step);
        }
        // Four simulated seconds, in which the bodies leave their grid and spread out before
        // anything is measured.
        for (int i = 0; i < 200; i++) Drive();

        var (stepNs, bestNs) = Measure.NanosecondsPerCall(Drive, callsPerRound: 100, rounds: 15);
        double bytes = Measure.BytesPerCall(Drive, calls: 5000);
        var origin = new Vec3(0, 0.5f, 0);
        int ray = 0;
        void Cast()
        {
            float a = ray++ * 0.7f;
            // The mask holds only layer 9, the cars' layer, so walls and obstacles on layer 12 do
            // not stop a ray.
            Physics.Raycast(origin, new Vec3(MathF.Cos(a), 0, MathF.Sin(a)), out _, 10, 1 << 9);
        }
        var (rayNs, _) = Measure.NanosecondsPerCall(Cast, callsPerRound: 10_000);
        double rayBytes = Measure.BytesPerCall(Cast, calls: 10_000);

        report.Note($"{physics.BodyCount} physics bodies ({Bodies} dynamic)");
        report.Figure("step (incl. force, sync, write-back)", stepNs / 1000, "us (median)");
        report.Figure("step, best round", bestNs / 1000, "us");
        report.Figure("allocated per step", bytes, "bytes");
        report.Figure("ray cast", rayNs, "ns (median)");
        report.Figure("allocated per ray cast", rayBytes, "bytes");
    }
}
