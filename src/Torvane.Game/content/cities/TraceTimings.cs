using System.Diagnostics;

namespace Torvane.Game.Content.Cities;

/// <summary>Milliseconds spent in each build step of the last city build (for the benchmark's breakdown).</summary>
public sealed class TraceTimings
{
    private readonly Stopwatch watch = new();
    private double last;
    public readonly List<(string Step, double Ms)> Steps = new();

    public void Start()
    {
        Steps.Clear();
        last = 0;
        watch.Restart();
    }

    public void Mark(string step)
    {
        var now = watch.Elapsed.TotalMilliseconds;
        Steps.Add((step, now - last));
        last = now;
    }

    public double TotalMs => Steps.Sum(s => s.Ms);
}
