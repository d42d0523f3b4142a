/*
 * Measures frames in which pattern movements do the work. Run first makes the splines through
 * Track, each lined with copies of a marker, then adds movers in a repeating cycle of four kinds
 * until the wanted number of movements exists. Movement configures each component from common
 * settings plus a callback for what differs. Objects are kept inactive while they are put together
 * and activated once their fields are set. A few frames then run before the object count is read
 * and the timing starts.
 */
using BalloonArena.Engine;
using VexoGameplay;
using Type = VexoGameplay.PatternMovement.TYPE;

namespace BalloonArena.Bench.Game;

public sealed class MotionBenchmark : Benchmark
{
    private const float Dt = 1 / 60f;
    private const int Splines = 10;
    private const int Movements = 200;
    private const int Driven = 20;

    public override string Name => "motion";

    public override string Description =>
        $"{Movements} pattern movements (turning, sliding, lapping {Splines} placed splines, in sequences), {Driven} of them " +
        "pushing kinematic bodies: frame time and bytes per frame";

    public override void Run(Report report)
    {
        var world = new World();
        var marker = SceneObject.CreateTemplate("Marker");
        marker.AddComponent<MeshRenderer>();
        var splines = new Spline[Splines];
        for (int i = 0; i < Splines; i++) splines[i] = Track(i, marker);

        int made = 0;
        var linear = Curve.Linear(0, 0, 1, 1);
        // The loop ends on movements made, not on objects. Four objects in turn make 1 + 1 + 1 + 4
        // = 7 movements.
        for (int i = 0; made < Movements; i++)
        {
            var obj = new SceneObject($"Mover{i}");
            obj.SetActive(false);
            // Movers stand on a grid 20 wide and 3 units apart: i = 45 is at x 15, z 6. This must
            // come before the movements are set up, since the sliding ones read their end points
            // from it.
            obj.Transform.Position = new Vec3(i % 20 * 3, 0, i / 20 * 3);
            // The first 20 objects, five of each kind, get a kinematic body and a collider.
            if (i < Driven)
            {
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                obj.AddComponent<BoxCollider>();
            }
            // The last few movers turn, so that the count comes out exact.
            switch (made + 4 > Movements ? 0 : i % 4)
            {
                case 0:
                    // A full turn ends where it began, so repeating it shows no jump; with the
                    // linear curve it runs at 90 degrees a second.
                    Movement(obj, Type.ROTATION, 4, linear, m => m.m_end = new Vec3(0, 360, 0));
                    made++;
                    break;
                case 1:
                    Movement(obj, Type.POSITION, 2, null, m =>
                    {
                        m.m_initial = obj.Transform.Position;
                        m.m_end = obj.Transform.Position + new Vec3(2, 0, 0);
                        m.m_pingpong = true;
                    });
                    made++;
                    break;
                case 2:
                    Movement(obj, Type.SPLINE, 6, linear, m =>
                    {
                        // Movers share splines: i = 2, 22 and 42 all ride spline 2.
                        m.m_spline = splines[i % Splines];
                        m.m_orientateToSplineDirection = true;
                    });
                    made++;
                    break;
                default:
                    // A sequence: slide out, wait, slide back, wait.
                    obj.AddComponent<Pattern>();
                    var at = obj.Transform.Position;
                    // Each slide starts where the one before it ended, one unit along Z and back,
                    // so the sequence closes on itself. The four parts last 1.5, 0.5, 1.5 and 0.5
                    // seconds, 4 in all.
                    Movement(obj, Type.POSITION, 1.5f, null, m => (m.m_initial, m.m_end) = (at, at + Vec3.UnitZ));
                    Movement(obj, Type.DELAY, 0.5f, null, null);
                    Movement(obj, Type.POSITION, 1.5f, null, m => (m.m_initial, m.m_end) = (at + Vec3.UnitZ, at));
                    Movement(obj, Type.DELAY, 0.5f, null, null);
                    made += 4;
                    break;
            }
            obj.SetActive(true);
        }

        world.RunFrames(3, Dt);
        // Read after the first frames, so that copies the placers have made by then are in the
        // count.
        int placed = world.ObjectCount;
        var (ns, best) = Measure.NanosecondsPerCall(() => world.Frame(Dt), callsPerRound: 600, rounds: 9);
        double bytes = Measure.BytesPerCall(() => world.Frame(Dt), calls: 600);
        report.Note($"{made} movements, {Splines} splines with their placed copies, {placed} objects");
        report.Figure("motion frame", ns / 1000, "us (median)");
        report.Figure("motion frame, best round", best / 1000, "us");
        report.Figure("allocated per motion frame", bytes, "bytes");
    }

    /// <summary>
    /// The callback runs last and at once: it may override the common settings, and the loop
    /// variables it captures still have their current values. Null leaves the settings as they are,
    /// as the delays do.
    /// </summary>
    private static void Movement(SceneObject obj, Type type, float duration, Curve? curve, Action<PatternMovement>? setUp)
    {
        var m = obj.AddComponent<PatternMovement>();
        m.m_type = type;
        m.m_duration = duration;
        m.m_curve = curve;
        m.m_loops = -1;
        m.m_playAtStart = true;
        setUp?.Invoke(m);
    }

    // A closed oval of four curves, lined with copies of the marker by a placer.
    private static Spline Track(int index, SceneObject marker)
    {
        // Handle length as a share of the half axis: about 2.76 of 5 across and 1.66 of 3 in
        // depth.
        const float k = 0.5523f;
        // Centres are 12 apart and ovals 10 wide, which leaves 2 units between tracks. They lie
        // between z -23 and -17, away from the movers' grid, which starts at z 0.
        float cx = index * 12, cz = -20, a = 5, b = 3;
        var obj = new SceneObject($"Track{index}");
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        // Four cubic curves share their end points, so 4 * 3 + 1 = 13 points are needed. Indices
        // 0, 3, 6, 9 and 12 lie on the oval, the others are handles, and the last point repeats
        // the first to close the loop.
        spline.m_points =
        [
            new(cx + a, 0, cz), new(cx + a, 0, cz + k * b), new(cx + k * a, 0, cz + b), new(cx, 0, cz + b),
            new(cx - k * a, 0, cz + b), new(cx - a, 0, cz + k * b), new(cx - a, 0, cz), new(cx - a, 0, cz - k * b),
            new(cx - k * a, 0, cz - b), new(cx, 0, cz - b), new(cx + k * a, 0, cz - b), new(cx + a, 0, cz - k * b),
            new(cx + a, 0, cz),
        ];
        // One mode for each of the five points on the curve, the repeated closing point included.
        spline.m_modes = [Spline.BezierControlPointMode.Mirrored, Spline.BezierControlPointMode.Mirrored,
            Spline.BezierControlPointMode.Mirrored, Spline.BezierControlPointMode.Mirrored, Spline.BezierControlPointMode.Mirrored];
        spline.m_loop = true;
        spline.m_distributedEvaluation = true;
        var path = obj.AddComponent<PatternMovement>();
        path.m_type = Type.SPLINE;
        path.m_spline = spline;
        var placer = obj.AddComponent<SplinePlacer>();
        placer.m_density = 12;
        placer.m_objectToSpawn = marker;
        placer.m_faceDirection = true;
        obj.AddComponent<PatternDrawer>();
        obj.SetActive(true);
        return spline;
    }
}
