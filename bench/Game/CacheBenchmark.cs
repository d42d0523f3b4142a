using System.Diagnostics;
using System.Globalization;

namespace BalloonArena.Bench.Game;

/// <summary>
/// How much of the stress pens' growth in cost per car is the processor's caches rather than more work per car. The
/// pens of 5 and 200 cars are played as in <c>round</c>, once as they are and once with a buffer larger than a core's
/// own caches read through before every frame, so that every frame finds the arena's objects outside them, whatever
/// its size. Only the frames are timed, not the reading.
/// </summary>
public sealed class CacheBenchmark : Benchmark
{
    private const float FrameTime = BotRounds.FRAME_TIME;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1_000;
    private const int Turns = 7;
    private const int DefaultBufferKilobytes = 4_096;

    private byte[] _buffer = [];
    private int _sink;

    public override string Name => "cache";

    public override string Description =>
        $"stress pens of 5 and 200 cars: cost per car as they are and with every frame starting from emptied caches " +
        $"(a buffer read before it): cache [kilobytes, {DefaultBufferKilobytes}]";

    public override void Run(Report report)
    {
        int kilobytes = DefaultBufferKilobytes;
        if (Arguments.Count > 0 && !(int.TryParse(Arguments[0], NumberStyles.None, CultureInfo.InvariantCulture, out kilobytes) &&
                                     kilobytes is > 0 and <= 1 << 20))
            throw new ArgumentException($"argument 1 of cache is '{Arguments[0]}', not a buffer size from 1 to {1 << 20} kilobytes");
        _buffer = new byte[kilobytes * 1024];
        new Random(1).NextBytes(_buffer);

        int[] sizes = [5, 200];
        bool[] emptied = [false, true];
        foreach (int cars in sizes)
        {
            var (world, input) = StressArena.Start(cars, StressArena.Layout.Pens);
            var bot = new BotPlayer(input);
            Measure.WarmUp(() => { bot.Step(); world.Frame(FrameTime); }, WarmupFrames);
            world.Quit();
        }

        // In turns, as round measures, so that a machine whose speed drifts slows every case alike.
        var perCar = new double[sizes.Length, emptied.Length][];
        for (int s = 0; s < sizes.Length; s++)
            for (int e = 0; e < emptied.Length; e++) perCar[s, e] = new double[Turns];
        for (int turn = 0; turn < Turns; turn++)
            for (int e = 0; e < emptied.Length; e++)
                for (int s = 0; s < sizes.Length; s++)
                    perCar[s, e][turn] = PerCar(sizes[s], sizes[^1] / sizes[s], emptied[e]);

        for (int e = 0; e < emptied.Length; e++)
        {
            string how = emptied[e] ? $"every frame after reading {kilobytes:N0} KB" : "as they are";
            for (int s = 0; s < sizes.Length; s++)
                report.Figure($"stress pens, {sizes[s]} cars, {how}: per car", Measure.Median(perCar[s, e]), $"us (median of {Turns} turns)");
            var ratios = Enumerable.Range(0, Turns).Select(t => perCar[1, e][t] / perCar[0, e][t]).ToArray();
            report.Figure($"stress pens, {how}: cost per car, 200 cars against 5", Measure.Median(ratios), "x (median of the turns' ratios)");
        }
    }

    // Microseconds per car and frame over enough arenas of the size that every size plays as many car-frames.
    private double PerCar(int cars, int arenas, bool emptyCaches)
    {
        long ticks = 0;
        for (int a = 0; a < arenas; a++)
        {
            var (world, input) = StressArena.Start(cars, StressArena.Layout.Pens);
            var bot = new BotPlayer(input);
            for (int i = 0; i < WarmupFrames; i++)
            {
                bot.Step();
                world.Frame(FrameTime);
            }
            Measure.Settle();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                if (emptyCaches) ReadBuffer();
                long start = Stopwatch.GetTimestamp();
                bot.Step();
                world.Frame(FrameTime);
                ticks += Stopwatch.GetTimestamp() - start;
            }
            world.Quit();
        }
        return ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames / arenas / cars;
    }

    // One read per cache line; the sum is kept in a field so that the reads cannot be left out.
    private void ReadBuffer()
    {
        int sum = 0;
        for (int i = 0; i < _buffer.Length; i += 64) sum += _buffer[i];
        _sink += sum;
    }
}
