namespace Torvane.Engine.Physics;

/// <summary>
/// The gate to Jitter's worker pool, which is one per process and serves one caller at a time: its own multithreaded
/// world steps lock each other out, but a batch queued on the pool from outside a step (the wheel pass) does not, and two
/// callers at once mix their tasks and their count of tasks left. Tests and benchmarks run several engines at once.
/// A world that finds the pool busy does the work on its own thread instead: the results are the same, only slower.
/// </summary>
internal static class JitterWorkers
{
    private static readonly Lock Gate = new();

    /// <summary>Takes the pool for the calling thread when nobody else has it; pair a true with <see cref="Release"/>.</summary>
    public static bool TryTake() => Gate.TryEnter();

    public static void Release() => Gate.Exit();
}
