using System.Diagnostics;

namespace Torvane.Bench.Harness;

/// <summary>The samples of one side of a case (its run or its reference): time per iteration and bytes allocated.</summary>
internal sealed class SampleSeries(int samples)
{
    private readonly double[] _ms = new double[samples];
    private long _allocated;
    private long _iterations;

    /// <summary>
    /// Runs <paramref name="action"/> <paramref name="iterations"/> times as sample <paramref name="index"/>. Allocation
    /// counts every thread, since physics and the engine's workers allocate off the calling thread; reading it stays
    /// outside the timed part. <paramref name="measure"/>, when given, replaces the sample's time.
    /// </summary>
    public void Take(int index, Action action, int iterations, Func<double>? measure)
    {
        long bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < iterations; i++) action();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / iterations;
        _allocated += GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        _iterations += iterations;
        _ms[index] = measure?.Invoke() ?? ms;
    }

    public double AllocatedBytesPerIteration => _iterations > 0 ? (double)_allocated / _iterations : 0;

    public (double Median, double Min, double Max) Times()
    {
        var sorted = (double[])_ms.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return (median, sorted[0], sorted[^1]);
    }
}
