namespace Torvane.Engine.Timing;

/// <summary>
/// Timed calls by name on scaled time: once after a delay, or repeating with a first delay and a period.
/// A repeating call that fell behind catches up within the frame, like the classic engines do.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    private readonly EngineTime _time;
    private readonly Action<string> _logError;
    private readonly List<Entry> _entries = new();
    private const int MaxCatchUpPerFrame = 10_000;

    internal Scheduler(EngineTime time, Action<string> logError)
    {
        _time = time;
        _logError = logError;
    }

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string name, Action action, float delay, float period)
    {
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Due = _time.Time + Math.Max(0f, delay), Period = period });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Component owner)
    {
        bool any = false;
        foreach (var e in _entries)
            if (e.Owner == owner) { e.Cancelled = true; any = true; }
        if (any) _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due by the current scaled time, in due order.</summary>
    internal void Run()
    {
        double now = _time.Time;
        int fired = 0;
        while (fired < MaxCatchUpPerFrame)
        {
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Due > now) continue;
                if (next == null || e.Due < next.Due) next = e;
            }
            if (next == null) break;
            if (next.Period > 0f) next.Due += next.Period;
            else
            {
                next.Cancelled = true;
                _entries.Remove(next);
            }
            fired++;
            try { next.Action(); }
            catch (Exception ex) { _logError($"Timed call {next.Owner.GetType().Name}.{next.Name} threw: {ex}"); }
        }
        if (fired > 0) _entries.RemoveAll(e => e.Cancelled);
    }
}
