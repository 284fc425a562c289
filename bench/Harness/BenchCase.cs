namespace Torvane.Bench.Harness;

/// <summary>
/// One measured case: <see cref="Run"/> is timed over <see cref="Samples"/> samples after <see cref="Warmup"/>
/// untimed runs; <see cref="Reference"/>, when given, does the same work with a raw library and is timed the same way.
/// Each sample runs the action <see cref="InnerIterations"/> times and reports the time per iteration.
/// </summary>
public sealed record BenchCase(string Name, Action Run, Action? Reference = null, int Samples = 15, int Warmup = 3, int InnerIterations = 1)
{
    /// <summary>Runs once after all samples (dispose windows, worlds).</summary>
    public Action? Cleanup { get; init; }

    /// <summary>
    /// Alternate run and reference samples instead of timing all of one then all of the other, so a
    /// machine whose load drifts during the case skews both sides alike (window frames on a shared CPU).
    /// </summary>
    public bool Interleaved { get; init; }

    /// <summary>
    /// For a case whose figure is one part of what <see cref="Run"/> does (the first step after a load): read after
    /// each run, in milliseconds, in place of the run's own time.
    /// </summary>
    public Func<double>? Measure { get; init; }
}
