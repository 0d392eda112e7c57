using System.Diagnostics;

namespace Dustline.Bench;

/// <summary>Timing and allocation helpers shared by the suites.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="action"/> for warm-up, then returns the mean nanoseconds per call over <paramref name="runs"/> calls.</summary>
    public static double MeanNs(Action action, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) action();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++) action();
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / runs;
    }

    /// <summary>Bytes this thread allocated per call over <paramref name="runs"/> calls, after warm-up.</summary>
    public static double AllocatedBytesPerCall(Action action, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }

    public static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.OrderBy(x => x).ToList();
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }
}
