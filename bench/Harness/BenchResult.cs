namespace Torvane.Bench.Harness;

public sealed record BenchResult(string Suite, string Case, double MedianMs, double MinMs, double MaxMs, double? RefMedianMs)
{
    public double? Ratio => RefMedianMs is > 0 ? MedianMs / RefMedianMs : null;
}
