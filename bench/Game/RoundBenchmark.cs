using System.Diagnostics;
using System.Globalization;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Bench.Game;

public sealed class RoundBenchmark : Benchmark
{
    private const float FrameTime = BotRounds.FRAME_TIME;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1_000;

    public override string Name => "round";

    public override string Description =>
        $"headless frames with the bot playing: a round of the game (5 cars, screens and leaderboard) and stress arenas of 5, 50 " +
        $"and 200 cars, in pens of five and open; fps, cost per car and bytes per frame over {MeasuredFrames:N0} frames";

    public override void Run(Report report)
    {
        MeasureGameRound(report);
        foreach (int cars in new[] { 5, 50, 200 })
        {
            // Warmed up in an arena of its own: over a long run hits on spinning cars pile balloons up, so the
            // measured arena starts afresh and is measured within a round's length.
            var (warm, warmInput) = StressArena.Start(cars, StressArena.Layout.Pens);
            WarmUp(warm, new BotPlayer(warmInput));
            warm.Quit();

            var (world, input) = StressArena.Start(cars, StressArena.Layout.Pens);
            var bot = new BotPlayer(input);
            for (int i = 0; i < WarmupFrames; i++) Step(world, bot, null);
            Measure(report, $"stress pens, {cars} cars", world, bot, cars);
            if (cars == 5) MeasureEvents(report, world);
            world.Quit();
        }
        MeasureScaling(report, StressArena.Layout.Pens, goal: true);
        MeasureScaling(report, StressArena.Layout.Open, goal: false);
    }

    // Cost per car of the three sizes in turns, each turn in fresh arenas, so that a machine whose speed drifts
    // slows every size alike; the ratios are taken turn by turn. A smaller size plays several arenas in its turn,
    // so that every size is measured over as many car-frames as the largest: a thousand frames of five cars are
    // over in a few milliseconds, and how many rockets happen to fly in them swung one arena's cost per car by 2x.
    // The goal is measured in pens, where every car has the same work at every size; the open arena is measured too,
    // with what its cars carry and fire, since there a car of a large arena has more to do.
    private static void MeasureScaling(Report report, StressArena.Layout layout, bool goal)
    {
        string shape = layout == StressArena.Layout.Pens ? "stress pens" : "open stress arena";
        int[] sizes = [5, 50, 200];
        const int turns = 7;
        var perCar = new double[sizes.Length][];
        for (int s = 0; s < sizes.Length; s++) perCar[s] = new double[turns];
        var load = new Load[sizes.Length];
        for (int turn = 0; turn < turns; turn++)
            for (int s = 0; s < sizes.Length; s++)
            {
                int arenas = sizes[^1] / sizes[s];
                double us = 0;
                for (int a = 0; a < arenas; a++)
                {
                    var (world, input) = StressArena.Start(sizes[s], layout);
                    var bot = new BotPlayer(input);
                    for (int i = 0; i < WarmupFrames; i++) Step(world, bot, null);
                    BalloonArena.Bench.Measure.Settle();
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < MeasuredFrames; i++) Step(world, bot, null);
                    us += Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                    load[s].Count(world);
                    world.Quit();
                }
                perCar[s][turn] = us / MeasuredFrames / arenas / sizes[s];
            }
        for (int s = 0; s < sizes.Length; s++)
            report.Note($"{shape}, {sizes[s]} cars, per car turn by turn: {string.Join(" ", perCar[s].Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)))} us; " +
                        $"per car at the end of an arena: {load[s].Describe()}");
        for (int s = 0; s < sizes.Length; s++)
            report.Figure($"{shape}, {sizes[s]} cars, in turns: per car", BalloonArena.Bench.Measure.Median(perCar[s]), $"us (median of {turns}; {(sizes[^1] / sizes[s] == 1 ? "one arena" : $"{sizes[^1] / sizes[s]} arenas")} a turn)");
        for (int s = 1; s < sizes.Length; s++)
        {
            var ratios = new double[turns];
            for (int t = 0; t < turns; t++) ratios[t] = perCar[s][t] / perCar[0][t];
            report.Figure($"{shape}: cost per car, {sizes[s]} cars against 5", BalloonArena.Bench.Measure.Median(ratios),
                goal ? "x (median of the turns' ratios; goal for 200 <= 1.2)" : "x (median of the turns' ratios)");
        }
    }

    // What the cars of one size had on their hands when their arenas ended, summed over the arenas of every turn.
    private struct Load
    {
        private long _rockets, _balloons, _cars;

        public void Count(World world)
        {
            _rockets += world.FindAllActive<Missile>().Count;
            _balloons += world.FindAllActive<Balloon>().Count;
            _cars += VexoGameplay.Ranking.RankedPlayers.Count;
        }

        public readonly string Describe() => _cars == 0 ? "none measured" : string.Create(CultureInfo.InvariantCulture,
            $"{(double)_rockets / _cars:0.00} rockets in flight, {(double)_balloons / _cars:0.00} balloons");
    }

    // Whole levels warm everything up (the first with its tutorial); the measured frames are the middle of the next
    // level's round, after its countdown.
    private static void MeasureGameRound(Report report)
    {
        var (world, input) = Start();
        Scenes.Load(Scenes.BuildList[0]);
        var rounds = new BotRounds(world, input, measureMemory: false);
        long start = Stopwatch.GetTimestamp();
        LevelResult played;
        do played = rounds.PlayLevel();
        while (Stopwatch.GetElapsedTime(start) < BalloonArena.Bench.Measure.WarmupTime);

        var bot = new BotPlayer(input);
        int guard = 0;
        while (ScreenManager.Instance.GetCurrentScreen() is not GameScreen)
        {
            if (++guard > 60 * 60) throw new InvalidOperationException("the next level's round did not start within a minute");
            Step(world, bot, null);
        }
        // Past the start countdown: the cars are driving.
        for (int i = 0; i < 5 * 60; i++) Step(world, bot, null);
        Measure(report, $"game round, level {played.Level + 1}, 5 cars", world, bot, VexoGameplay.Ranking.RankedPlayers.Count);
        world.Quit();
    }

    private static void WarmUp(World world, BotPlayer bot) =>
        BalloonArena.Bench.Measure.WarmUp(() => Step(world, bot, null), WarmupFrames);

    private static (World, ScriptedInput) Start()
    {
        var input = new ScriptedInput(1080, 1920);
        return (new World(new WorldServices { Input = input }), input);
    }

    private static void Measure(Report report, string name, World world, BotPlayer bot, int cars)
    {
        var tally = new RocketTally();
        var bytes = new long[MeasuredFrames];
        var quiet = new bool[MeasuredFrames];
        int gcBefore = GC.CollectionCount(0);
        long ticks = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            int events = tally.Fired + tally.Hits;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Step(world, bot, null);
            ticks += Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            // The tally looks on from outside the frame, its time and bytes not counted.
            tally.AfterFrame();
            quiet[i] = tally.Fired + tally.Hits == events;
        }
        double frameUs = ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames;
        int collections = GC.CollectionCount(0) - gcBefore;

        int quietFrames = quiet.Count(q => q);
        long quietBytes = bytes.Where((_, i) => quiet[i]).Sum();
        report.Note($"{name}: {world.ObjectCount} objects; {tally.Fired} rockets fired ({tally.PlayerFired} by players' cars, which the bot steers), " +
                    $"{tally.Hits} hits; {collections} gen-0 collections");
        report.Figure($"{name}: frame", frameUs, "us");
        report.Figure($"{name}: frames per second", 1e6 / frameUs, "fps");
        report.Figure($"{name}: per car", frameUs / cars, "us");
        report.Figure($"{name}: allocated per frame", bytes.Average(), "bytes");
        report.Figure($"{name}: frames that allocated nothing", bytes.Count(b => b == 0), $"of {MeasuredFrames}");
        report.Figure($"{name}: allocated per frame without a rocket fired or landing", quietFrames > 0 ? (double)quietBytes / quietFrames : 0, "bytes");
    }

    // What the events of a round cost once the car's pools hold what it uses: a rocket that has landed is fired
    // again, a balloon lost is won back; a knock-back and a new pick restart their routines.
    private static void MeasureEvents(Report report, World world)
    {
        var car = world.FindAllActive<Car>().First(c => !c.IsPlayer);
        var ai = car.GetComponent<AiController>()!;
        var movement = car.GetComponent<CarMovement>()!;
        // Long enough for a rocket to reach its second wall and for a hit's spin to end.
        const int rocketFrames = 240, spinFrames = 90;
        report.Figure("a rocket fired", PerEvent(world, () => car.FireRocket(), null, rocketFrames), "bytes");
        report.Figure("a balloon won back", PerEvent(world, () => car.GiveBalloons(1), car.RemoveBalloon, spinFrames), "bytes");
        report.Figure("a knock-back (timed routine)", PerEvent(world, () => movement.PushBack(Vec3.UnitX), null, 10), "bytes");
        report.Figure("a computer driver's new pick (timed routine, path)", PerEvent(world, ai.ChooseBehaviour, null, 10), "bytes");
    }

    // Bytes of one event, averaged over the later half of 20 (the first fill the pools); before each, the
    // preparation and the frames that let the last one play out.
    private static double PerEvent(World world, Action happen, Action? prepare, int frames)
    {
        long bytes = 0;
        const int events = 20;
        for (int i = 0; i < events; i++)
        {
            prepare?.Invoke();
            world.RunFrames(frames, FrameTime);
            long before = GC.GetAllocatedBytesForCurrentThread();
            happen();
            if (i >= events / 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        world.RunFrames(frames, FrameTime);
        return (double)bytes / (events / 2);
    }

    private static void Step(World world, BotPlayer bot, RocketTally? tally)
    {
        bot.Step();
        world.Frame(FrameTime);
        tally?.AfterFrame();
    }
}
