using System.Diagnostics;

namespace BalloonArena.Bench;

public static class Measure
{
    /// <summary>
    /// How long code runs before it is measured. Tiered compilation swaps in optimised code only after a method has
    /// run for a while (a tenth of a second and more, longer with other processes competing), so a warm-up counted
    /// in calls reports the unoptimised code of whatever is cheap enough to finish it early.
    /// </summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    /// <summary>Calls <paramref name="call"/> until <see cref="WarmupTime"/> has passed and at least <paramref name="minCalls"/> were made.</summary>
    public static void WarmUp(Action call, int minCalls = 1)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < minCalls || Stopwatch.GetElapsedTime(start) < WarmupTime; i++) call();
    }

    /// <summary>
    /// Wall time of one call in nanoseconds over several rounds after a warm-up by time: the median, and the best
    /// round, which is the steadier figure on a shared machine.
    /// </summary>
    public static (double Median, double Best) NanosecondsPerCall(Action call, int callsPerRound, int rounds = 15, bool warmUp = true)
    {
        if (warmUp) WarmUp(call);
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

    /// <summary>
    /// Collects the garbage of everything set up so far and waits for the collection to end, so that a collection
    /// of an earlier arena's objects, which the runtime may run on another thread, does not land in the frames about
    /// to be timed. Frames that allocate nothing then run without any.
    /// </summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Bytes allocated on this thread per call, averaged over the calls (call it after a warm-up).</summary>
    public static double BytesPerCall(Action call, int calls)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) call();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }

    /// <summary>The middle value (the upper one of an even count).</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
