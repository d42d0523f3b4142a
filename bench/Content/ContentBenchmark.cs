/*
 * Times content loading in a running world and reports the median, the best and the bytes per
 * operation. Run loads the game's first scene, then measures the game's level cycle, Scene6Wide, a
 * generated scene and copies of a generated template. The generated half needs the static
 * Content.Root pointed at a scratch folder, so Run swaps the root for that half and restores it in
 * a finally. MeasureLoad and MeasureCopy share one shape: unmeasured warm-up passes, then a fixed
 * number of passes whose clock and allocation readings close before the clean-up starts.
 */
using System.Diagnostics;
using System.Text;
using BalloonArena.Engine;

namespace BalloonArena.Bench.Content;

public sealed class ContentBenchmark : Benchmark
{
    /// <summary>
    /// Measured loads per scene; warm-up loads come on top. With 300 sorted times the reported
    /// median is index 150, the upper of the two middle values.
    /// </summary>
    private const int Rounds = 300;

    public override string Name => "content";

    public override string Description =>
        "warm loads: a level of the game (old one removed, new one placed with its cars), Scene6Wide alone and a 257-object " +
        "arena-sized scene; a 30-object template copy: time and bytes";

    public override void Run(Report report)
    {
        var world = new World();
        // Set before the first scene loads, so whatever reads preferences during the load gets
        // this store.
        Preferences.Store = new MemoryPreferenceStore();
        // The game's first scene holds the palette manager and the game manager: level scenes take their colours from
        // the one and their cars from the other.
        var scenes = SceneManager.Of(world);
        scenes.Load(scenes.BuildList[0]);
        // The level cycle below starts by cleaning a level, so the first level must stand complete
        // with its cars before anything is timed.
        WaitForCars(world);

        var (levelUs, levelBest, levelBytes) = MeasureGameLevel(world);
        report.Figure("game level: remove, load and place cars", levelUs, "us (median)");
        report.Figure("game level: remove, load and place cars, best", levelBest, "us");
        report.Figure("game level allocated per load", levelBytes, "bytes");

        var (objects, us, best, bytes) = MeasureLoad(world, scenes, "Scene6Wide");
        report.Note($"Scene6Wide from {BalloonArena.Engine.Content.Root}: {objects} objects");
        report.Figure("Scene6Wide load + instantiate", us, "us (median)");
        report.Figure("Scene6Wide load + instantiate, best", best, "us");
        report.Figure("Scene6Wide allocated per load", bytes, "bytes");

        // The synthetic content is written beside the benchmark's own files, not to the system's temp folder.
        var top = Path.Combine(AppContext.BaseDirectory, "bench-content-" + Environment.ProcessId);
        // Kept for the finally, since the root is static and would otherwise still name the
        // deleted folder after this benchmark.
        string gameContent = BalloonArena.Engine.Content.Root;
        try
        {
            WriteSynthetic(Path.Combine(top, "content"));
            BalloonArena.Engine.Content.Root = Path.Combine(top, "content");
            // Swapping the root does not by itself drop what was cached under the old one, so the
            // cache is emptied before anything is read from the new root.
            Resources.ClearCache();
            (objects, us, best, bytes) = MeasureLoad(world, scenes, "Arena");
            report.Note($"arena-sized scene: {objects} objects, a box collider on each, trigger lists on every tenth");
            report.Figure("arena-sized load + instantiate", us, "us (median)");
            report.Figure("arena-sized load + instantiate, best", best, "us");
            report.Figure("arena-sized allocated per load", bytes, "bytes");

            // The path is relative to the resources folder and has no extension: WriteSynthetic
            // puts this template at resources/Bench/Thirty.json.
            var template = Resources.Load<SceneObject>("Bench/Thirty")!;
            (us, best, bytes) = MeasureCopy(world, template);
            report.Figure("30-object template copy", us, "us (median)");
            report.Figure("30-object template copy, best", best, "us");
            report.Figure("30-object template copy allocated", bytes, "bytes");
        }
        finally
        {
            // The root goes back and the cache is emptied before the folder is deleted, so both
            // are restored even if the deletion throws.
            BalloonArena.Engine.Content.Root = gameContent;
            Resources.ClearCache();
            Directory.Delete(top, recursive: true);
        }
    }

    // The game's own level cycle as the game-over screen starts it: the level is cleaned, the next one loaded and
    // its cars placed, while the start screen shows.
    private static (double Median, double Best, double Bytes) MeasureGameLevel(World world)
    {
        var micros = new List<double>();
        long allocated = 0;
        // One remove, load and place cycle. The bytes are those of this thread only, and both
        // readings are taken before micros.Add, so growth of the list is not counted.
        void Cycle(bool measured)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            GameManager.Instance.CleanScenario();
            WaitForCars(world);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (!measured) return;
            micros.Add(us);
            allocated += bytes;
        }
        Measure.WarmUp(() => Cycle(false), minCalls: 5);
        // Forty measured cycles follow the warm-up; after sorting, index 20 is the median and
        // index 0 the best.
        for (int i = 0; i < 40; i++) Cycle(true);
        micros.Sort();
        return (micros[micros.Count / 2], micros[0], (double)allocated / micros.Count);
    }

    // Frames until every car of a newly placed level has started (holds its balloons); the cars of a removed level
    // no longer exist.
    private static void WaitForCars(World world)
    {
        // The loop has no end condition: it leaves by returning once the cars are ready or by
        // throwing after 601 frames (0 to 600). A frame runs before each check, so at least one
        // always passes.
        for (int frame = 0; ; frame++)
        {
            if (frame > 600) throw new InvalidOperationException("the level's cars were not placed within 600 frames");
            world.Frame(1f / 60);
            var cars = GameManager.Existing?.m_spawnedCars;
            // TrueForAll is true for an empty list, so the count is tested first; otherwise a
            // level with no cars yet would pass as ready. Exists comes before GetComponent so that
            // a removed car is not asked for its component.
            if (cars is { Count: > 0 } && cars.TrueForAll(static c => c.Exists() && c.GetComponent<Car>()!.m_ownedBalloons.Count > 0)) return;
        }
    }

    /// <summary>
    /// Loads additively, so the first scene and its managers stay in the world, and finishes the
    /// load within the timed span. Each copy is unloaded after the readings, so rounds do not pile
    /// up objects.
    /// </summary>
    private static (int Objects, double Median, double Best, double Bytes) MeasureLoad(World world, SceneManager scenes, string name)
    {
        var micros = new double[Rounds];
        long allocated = 0;
        int objects = 0;
        int warmups = 0;
        long warmupStart = Stopwatch.GetTimestamp();
        // Round -1 repeats through the round-- below, which the loop's own increment cancels. It
        // moves on to 0 after at least five warm-ups and once the warm-up time is over, so only
        // rounds 0 to 299 write to micros.
        for (int round = -1; round < Rounds; round++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var load = scenes.Load(name, LoadMode.Additive);
            scenes.CompletePendingLoads();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (round >= 0)
            {
                micros[round] = us;
                allocated += bytes;
            }
            // Warm-up rounds (counted as -1) go on until the warm-up time is over.
            else if (++warmups < 5 || Stopwatch.GetElapsedTime(warmupStart) < Measure.WarmupTime) round--;
            // Counted while the scene is still loaded, and outside the timing; each round
            // overwrites the value, so the last round's count is returned.
            objects = load.Scene!.Roots.Sum(Count);
            scenes.UnloadAsync(load.Scene);
            // Chunks register with the scenario manager; let it forget them so old copies can be collected.
            VexoGameplay.ScenarioManager.Instance.CleanAll(null);
            // Frames for the unload to take effect before the next round, kept out of the measured
            // time.
            world.RunFrames(2);
        }
        Array.Sort(micros);
        return (objects, micros[Rounds / 2], micros[0], (double)allocated / Rounds);
    }

    /// <summary>
    /// Returns the median and best time of one Instantiate and the mean bytes per copy. Index -1 is
    /// the warm-up, as in MeasureLoad.
    /// </summary>
    private static (double Median, double Best, double Bytes) MeasureCopy(World world, SceneObject template)
    {
        const int copies = 2_000;
        var micros = new double[copies];
        long allocated = 0;
        int warmups = 0;
        long warmupStart = Stopwatch.GetTimestamp();
        for (int i = -1; i < copies; i++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var copy = world.Instantiate(template);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (i >= 0)
            {
                micros[i] = us;
                allocated += bytes;
            }
            else if (++warmups < 5 || Stopwatch.GetElapsedTime(warmupStart) < Measure.WarmupTime) i--;
            // Destroyed at once and after the readings, so the world holds one copy at a time and
            // the removal costs nothing in the figures.
            world.DestroyImmediate(copy);
        }
        Array.Sort(micros);
        return (micros[copies / 2], micros[0], (double)allocated / copies);
    }

    /// <summary>
    /// The object itself plus all its descendants; a leaf gives 1. The generated arena gives 1 + 16
    /// * (1 + 15) = 257.
    /// </summary>
    private static int Count(SceneObject obj) => 1 + obj.Transform.Children.Sum(c => Count(c.Object));

    // An arena-sized scene (a chunk root with 16 groups of 15 pieces) and a 30-object template
    // (a root, 5 parts of 5 pieces each, less one) with references inside the tree.
    private static void WriteSynthetic(string root)
    {
        // CreateDirectory also makes the missing parents, including the top folder that Run
        // deletes at the end.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "resources", "Bench"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Arena"] }""");

        var scene = new StringBuilder("""{ "objects": [{ "name": "Arena", "components": [{ "type": "Chunk", "m_endPoint": [0, 0, 24] }], "children": [""");
        // Groups stand on a 4 by 4 grid six units apart, centred on the origin: g = 0 gives x =
        // -9, g = 3 gives 9, and g = 4 starts the next row at z = -3.
        for (int g = 0; g < 16; g++)
        {
            scene.Append($$"""{ "name": "Group{{g}}", "position": [{{g % 4 * 6 - 9}}, 0, {{g / 4 * 6 - 9}}], "children": [""");
            for (int p = 0; p < 15; p++)
            {
                // Pieces 0 and 10 of each group get a trigger aimed at the next piece, 1 or 11,
                // making 32 in the scene. The target is a path from the scene's root object, and
                // the method name must match Bumper's Bump.
                var trigger = p % 10 == 0
                    ? $$""", { "type": "ExecuteOnTrigger", "m_events": [{ "target": "Arena/Group{{g}}/Piece{{p + 1}}", "method": "Bump" }] }"""
                    : "";
                scene.Append($$"""{ "name": "Piece{{p}}", "layer": 12, "position": [{{p % 5}}, 0, {{p / 5}}], "rotation": [0, {{p * 15}}, 0], """)
                    .Append($$""" "components": [{ "type": "BoxCollider", "Size": [0.8, 1, 0.8] }, { "type": "Bumper" }{{trigger}}] },""");
            }
            // Every piece and group ends in a comma, the last ones too, so the reader of this JSON
            // has to accept trailing commas.
            scene.Append("] },");
        }
        scene.Append("] }] }");
        File.WriteAllText(Path.Combine(root, "scenes", "Arena.json"), scene.ToString());

        var template = new StringBuilder("""{ "name": "Thirty", "components": [{ "type": "Rigidbody", "Mass": 2 }, { "type": "BoxCollider" }], "children": [""");
        // Counts objects made so far, starting with the root. Parts 0 to 3 add six each, giving
        // 25; the last part makes 26 and has room for four pieces, which ends at 30.
        int made = 1;
        for (int part = 0; part < 5; part++)
        {
            // Here the target path starts at the part, below the template's root, unlike the
            // scene's paths, which begin with the root's name.
            template.Append($$"""{ "name": "Part{{part}}", "components": [{ "type": "ExecuteOnTrigger", "m_events": [{ "target": "Part{{part}}/Piece0", "method": "Bump" }] }], "children": [""");
            made++;
            for (int piece = 0; piece < 5 && made < 30; piece++, made++)
                template.Append($$"""{ "name": "Piece{{piece}}", "position": [{{piece}}, 0, 0], "components": [{ "type": "Bumper" }, { "type": "SphereCollider", "IsTrigger": true }] },""");
            template.Append("] },");
        }
        template.Append("] }");
        File.WriteAllText(Path.Combine(root, "resources", "Bench", "Thirty.json"), template.ToString());
    }
}
