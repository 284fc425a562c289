namespace Torvane.Engine.Timing;

/// <summary>
/// Runs queued work off the main thread, one item after another in the order queued, on the thread pool.
/// Platform services raise their callbacks here, the way an SDK raises events on its own thread; whatever
/// must touch the game posts on to the <see cref="MainThreadDispatcher"/>. Thread-safe.
/// </summary>
public sealed class SerialWorkQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly Action<string> _logError;
    private bool _draining;

    public SerialWorkQueue(Action<string> logError) => _logError = logError;

    /// <summary>Work queued and not yet finished.</summary>
    public int Pending
    {
        get { lock (_queue) return _queue.Count + (_draining ? 1 : 0); }
    }

    public void Enqueue(Action work)
    {
        lock (_queue)
        {
            _queue.Enqueue(work);
            if (_draining) return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(), this, preferLocal: false);
    }

    /// <summary>
    /// Blocks until everything queued so far has run, or <paramref name="timeout"/> has passed; true when idle.
    /// Lets a caller hand a batch over at a point of its choosing (the end of a frame) so runs repeat exactly.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (_queue)
        {
            long until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (_queue.Count > 0 || _draining)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_queue, (int)left)) return _queue.Count == 0 && !_draining;
            }
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Action work;
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _draining = false;
                    Monitor.PulseAll(_queue);
                    return;
                }
                work = _queue.Dequeue();
            }
            try { work(); }
            catch (Exception e) { _logError($"Background work threw: {e}"); }
        }
    }
}
