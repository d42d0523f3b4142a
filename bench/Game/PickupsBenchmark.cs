using System.Diagnostics;
using BalloonArena.Engine;

namespace BalloonArena.Bench.Game;

/// <summary>
/// What pickups cost a frame: five computer cars play a round in each arena with its pickups and with its pickup
/// places left empty, in turns from several starts; the frames of each round after its first seconds are timed. The
/// cars go for the pickups and use them, so the two rounds of a start part ways after a while: the figure is what
/// the pickups cost together with the play they bring.
/// </summary>
public sealed class PickupsBenchmark : Benchmark
{
    private const float Dt = 1 / 60f;
    private const int WarmFrames = 300;
    private const int TimedFrames = 1800;
    private const int Turns = 5;

    public override string Name => "pickups";

    public override string Description =>
        $"five computer cars in every arena, with its pickups and without, {Turns} starts each in turns: frame time";

    public override void Run(Report report)
    {
        // A round of each kind first, so that the first arena's figures do not carry the code's first runs.
        Round(Chunks.Arenas[0], keepPickups: true);
        Round(Chunks.Arenas[0], keepPickups: false);
        var with = new List<double>();
        var without = new List<double>();
        int taken = 0;
        foreach (var arena in Chunks.Arenas)
        {
            var a = new List<double>();
            var b = new List<double>();
            for (int turn = 0; turn < Turns; turn++)
            {
                var (ns, pickups) = Round(arena, keepPickups: true, turn);
                a.Add(ns);
                taken += pickups;
                b.Add(Round(arena, keepPickups: false, turn).Ns);
            }
            double ma = Measure.Median(a), mb = Measure.Median(b);
            with.Add(ma);
            without.Add(mb);
            report.Figure($"{arena} frame with pickups", ma / 1000, "us (median)");
            report.Figure($"{arena} frame without", mb / 1000, "us (median)");
        }
        double all = with.Sum() / without.Sum();
        report.Note($"{taken} pickups taken in the rounds with them");
        report.Figure("frame with pickups against without, all arenas", all, "ratio");
    }

    // One round of five computer cars in an arena; the mean time of its timed frames.
    private static (double Ns, int Taken) Round(string arena, bool keepPickups, int seed = 0)
    {
        // The spawn shuffle is dealt from the clock: each turn another start, the same for both kinds of round.
        Clock.Current = new FixedClock(TimeSpan.FromHours(12) + TimeSpan.FromMilliseconds(97 * seed), 1000 + seed);
        var world = new World();
        var obj = new SceneObject("GameManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<GameManager>();
        manager.m_cars = new[] { "Red", "Yellow", "Green", "Purple", "Red" }.Select(c => Resources.Load<SceneObject>("Prefabs/Cars/ComputerCar" + c)).ToArray();
        obj.SetActive(true);
        var palettes = new SceneObject("PaletteManager");
        palettes.SetActive(false);
        palettes.AddComponent<ProjectPaletteManager>().m_palettes.Add(new ProjectPalette
        {
            floorColour = new Colour(0.5f, 0.7f, 0.4f),
            wallColour = new Colour(0.9f, 0.6f, 0.3f),
            backgroundColour = new Colour(0.5f, 0.8f, 0.9f),
        });
        palettes.SetActive(true);
        Scenes.Load(arena, LoadMode.Additive);
        world.Frame(Dt);
        // Without pickups the places stay, empty, so that every object has the id it has with them: the computer
        // drivers' picks follow the ids, and the two rounds start alike.
        if (!keepPickups)
            foreach (var place in world.FindAllActive<PickupPlace>()) place.m_pickups = [];
        manager.SpawnCars();
        world.Frame(Dt);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        world.RunFrames(WarmFrames, Dt);
        Measure.Settle();
        long start = Stopwatch.GetTimestamp();
        world.RunFrames(TimedFrames, Dt);
        double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / TimedFrames;
        GameplayEvents.SendTimerFinishedEvent();
        int taken = Pickups.Of(world).TakenInAll;
        world.Quit();
        return (ns, taken);
    }
}
