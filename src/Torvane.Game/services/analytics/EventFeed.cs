using System.Globalization;
using Torvane.Engine.Timing;

namespace Torvane.Game.Services.Analytics;

/// <summary>The last analytics and ad events, newest last, for the events panel. Main thread.</summary>
public sealed class EventFeed(EngineTime time)
{
    public const int Capacity = 40;

    private readonly Queue<string> _lines = new();

    /// <summary>Grows by one with every line added, so a reader can tell when to redraw.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Adds "12.5 s  ad  Interstitial 0 loaded"-style line: real time, the kind of event and what happened.</summary>
    public void Add(string kind, string text)
    {
        _lines.Enqueue(time.RealTime.ToString("0.0", CultureInfo.InvariantCulture) + " s  " + kind + "  " + text);
        while (_lines.Count > Capacity) _lines.Dequeue();
        Version++;
    }
}
