namespace Torvane.Bench.Harness;

/// <summary>
/// A case's figures: times in milliseconds per iteration, and the bytes allocated per iteration on every thread while
/// the samples ran (warm-up excluded), for the case and for its reference.
/// </summary>
public sealed record BenchResult(
    string Suite,
    string Case,
    double MedianMs,
    double MinMs,
    double MaxMs,
    double AllocatedBytes,
    double? RefMedianMs,
    double? RefAllocatedBytes)
{
    public double? Ratio => RefMedianMs is > 0 ? MedianMs / RefMedianMs : null;
}
