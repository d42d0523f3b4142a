using System.Diagnostics;

namespace BalloonArena.Bench;

public static class Measure
{
    /// <summary>
    /// Wall time of one call in nanoseconds over several rounds after a warm-up: the median, and the best round,
    /// which is the steadier figure on a shared machine.
    /// </summary>
    public static (double Median, double Best) NanosecondsPerCall(Action call, int callsPerRound, int rounds = 15, int warmupCalls = 500)
    {
        for (int i = 0; i < warmupCalls; i++) call();
        var samples = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < callsPerRound; i++) call();
            samples[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / callsPerRound;
        }
        Array.Sort(samples);
        return (samples[rounds / 2], samples[0]);
    }

    /// <summary>Bytes allocated on this thread per call, averaged over the calls (call it after a warm-up).</summary>
    public static double BytesPerCall(Action call, int calls)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) call();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }
}
