/*
 * Keeps a list of running routines and resumes each once the wait it last yielded is over. Start
 * runs a body at once up to its first wait; after that RunFrame or RunEndOfFrame picks it up, and
 * both go through Advance, which records the next wait in the routine's fields. IsDone is the
 * shared stop signal: stopping sets it, and the passes skip and later remove routines that carry
 * it.
 */
using System.Collections;

namespace Torvane.Engine.Timing;

/// <summary>Resumes routines at the frame points they wait for.</summary>
public sealed class RoutineRunner
{
    private readonly EngineTime _time;
    private readonly Action<string> _logError;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _batch = new();

    internal RoutineRunner(EngineTime time, Action<string> logError)
    {
        _time = time;
        _logError = logError;
    }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        // The body may finish or throw here, so the returned routine can already be done; it then
        // stays listed until a later removal.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        _routines.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        // Marking before removing matters: a pass under way walks its own copy and skips these
        // only by IsDone.
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void StopAllOfNode(Node node)
    {
        bool any = false;
        foreach (var r in _routines)
            if (r.Owner.NodeOrNull == node) { r.IsDone = true; any = true; }
        if (any) _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition (step 4 of the frame).</summary>
    internal void RunFrame()
    {
        _batch.Clear();
        // A copy, because resumed bodies may start or stop routines and so change the list during
        // the loop.
        _batch.AddRange(_routines);
        foreach (var r in _batch)
        {
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (r.Awaiting != null && !r.Awaiting.IsDone) continue;
            if (r.Until != null && !r.Until()) continue;
            double now = r.UsesRealTime ? _time.RealTime : _time.Time;
            if (now < r.ResumeAt) continue;
            // MinValue means no timed wait was set, so the time test above can't hold this routine
            // back.
            if (r.ResumeAt == double.MinValue && _time.TimeScale == 0f && !r.UsesRealTime && r.Until == null && r.Awaiting == null)
            {
                // Next-frame waits are scaled too: a paused game holds them.
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        _batch.Clear();
        _batch.AddRange(_routines);
        foreach (var r in _batch)
        {
            if (r.IsDone || !r.AtEndOfFrame) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.AtEndOfFrame = false;
        r.Until = null;
        r.Awaiting = null;
        r.UsesRealTime = false;
        r.ResumeAt = double.MinValue;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _logError($"Routine of {r.Owner.GetType().Name} threw: {e}");
                // Also releases routines awaiting this one.
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext.
            if (r.IsDone) return;
            if (!more)
            {
                r.Stack.Pop();
                // A finished nested iterator hands back to the one below it within the same call,
                // without losing a frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.UsesRealTime = w.Real;
                    // Seconds(0.5) yielded at time 10 gives 10.5, so the first frame pass at or
                    // past 10.5 resumes it.
                    r.ResumeAt = (w.Real ? _time.RealTime : _time.Time) + w.SecondsToWait;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Awaiting = other;
                    return;
                case IEnumerator nested:
                    // The nested body starts now; its parent waits beneath it on the stack.
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.IsDone = true;
    }
}
