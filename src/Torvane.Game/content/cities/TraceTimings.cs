using System.Diagnostics;

namespace Torvane.Game.Content.Cities;

/// <summary>Milliseconds spent in each build step of the last city build (for the benchmark's breakdown).</summary>
public sealed class TraceTimings
{
    private readonly Stopwatch _watch = new();
    private double _last;
    public readonly List<(string Step, double Ms)> Steps = new();

    public void Start()
    {
        Steps.Clear();
        _last = 0;
        _watch.Restart();
    }

    public void Mark(string step)
    {
        var now = _watch.Elapsed.TotalMilliseconds;
        Steps.Add((step, now - _last));
        _last = now;
    }

    public double TotalMs => Steps.Sum(s => s.Ms);
}
