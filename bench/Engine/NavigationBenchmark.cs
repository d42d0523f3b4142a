/*
 * Times navmesh building and the queries made on the result. Building comes first, in three forms:
 * the first in the process, builds of a layout made new each time, and repeated builds of an
 * unchanged one. Random points are then snapped to the mesh and used in pairs for path queries and
 * singly for nearest-point queries. Query and Nearest keep their place in the shared points array
 * between calls, so successive rounds walk on through it.
 */
using System.Diagnostics;
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class NavigationBenchmark : Benchmark
{
    private const int Queries = 10_000;
    private const int Obstacles = 24;

    public override string Name => "navigation";

    public override string Description =>
        $"navmesh of a 40 x 40 arena with {Obstacles} obstacles: build time; {Queries:N0} path queries (us and bytes per query); nearest point";

    public override void Run(Report report)
    {
        new World();
        var surface = ArenaLayout.Build(Obstacles);
        long coldStart = Stopwatch.GetTimestamp();
        surface.Build();
        double cold = Stopwatch.GetElapsedTime(coldStart).TotalMilliseconds;
        // The first build pays for loading and compiling the geometry code; time the steady ones too. A layout built
        // before is handed out again, so each timed build moves the arena's floor a hair to make the layout new.
        int builds = 0;
        void BuildMoved()
        {
            // The counter is shared by warm-up and timed builds and never reset, so no offset
            // comes twice: 0.0001, 0.0002 and so on, a tenth of a unit after 1,000 builds.
            surface.Center = new Vec3(++builds * 1e-4f, 0, 0);
            surface.Build();
        }
        Measure.WarmUp(BuildMoved);
        var buildMs = new double[9];
        for (int i = 0; i < buildMs.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            BuildMoved();
            buildMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Sorted ascending, so that index 4 of the nine is the median and index 0 the best.
        Array.Sort(buildMs);
        // The centre stays where the last BuildMoved left it, so these calls meet a layout already
        // built. Dividing by 1e6 turns nanoseconds into milliseconds.
        double kept = Measure.NanosecondsPerCall(surface.Build, callsPerRound: 100, rounds: 9).Median / 1e6;
        double keptBytes = Measure.BytesPerCall(surface.Build, calls: 100);

        var random = new Random(11);
        // Query q takes its start from index 2q and its end from 2q + 1.
        var points = new Vec3[2 * Queries];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new Vec3((float)random.NextDouble() * 40 - 20, 0, (float)random.NextDouble() * 40 - 20);
            NavMesh.SamplePosition(p, 40, out var hit);
            points[i] = hit.Position;
        }
        // One path object serves all queries, so creating it is not part of the bytes per query.
        var path = new NavPath();
        int next = 0, found = 0, corners = 0;
        void Query()
        {
            int i = next;
            // The length is even, so stepping by two keeps starts and ends paired across the wrap
            // from 19,998 to 0.
            next = (next + 2) % points.Length;
            if (NavMesh.CalculatePath(points[i], points[i + 1], path))
            {
                found++;
                corners += path.CornerCount;
            }
        }
        // Exactly one pass over the pairs. The shares must be worked out right after it, because
        // the timed queries go on adding to found and corners.
        for (int i = 0; i < Queries; i++) Query();
        double connected = found * 100.0 / Queries, cornersPerPath = (double)corners / Math.Max(found, 1);
        var (queryNs, bestNs) = Measure.NanosecondsPerCall(Query, callsPerRound: Queries, rounds: 9);
        double bytes = Measure.BytesPerCall(Query, calls: Queries);
        int sample = 0;
        void Nearest()
        {
            var p = points[sample];
            sample = (sample + 1) % points.Length;
            // The offset keeps the query from starting on a point that was already snapped to the
            // mesh.
            NavMesh.SamplePosition(p + new Vec3(0.7f, 3f, -0.4f), 20, out _);
        }
        var (nearestNs, _) = Measure.NanosecondsPerCall(Nearest, callsPerRound: Queries);

        report.Note($"{surface.TriangleCount} triangles; {connected:0.#}% of pairs connected, {cornersPerPath:0.#} corners a path");
        report.Figure("first build in the process", cold, "ms");
        report.Figure("build (median of 9)", buildMs[4], "ms");
        report.Figure("build (best)", buildMs[0], "ms");
        report.Figure("build of a layout built before (the level loaded again)", kept, "ms (median)");
        report.Figure("allocated per build of a layout built before", keptBytes, "bytes");
        report.Figure("path query", queryNs / 1000, "us (median)");
        report.Figure("path query, best round", bestNs / 1000, "us");
        report.Figure("allocated per path query", bytes, "bytes");
        report.Figure("nearest point", nearestNs / 1000, "us (median)");
    }
}
