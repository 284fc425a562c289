using System.Collections.Concurrent;

namespace Torvane.Engine.Timing;

/// <summary>Queue of work posted from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action<string> _logError;

    internal MainThreadDispatcher(Action<string> logError) => _logError = logError;

    /// <summary>Thread-safe: queues <paramref name="action"/> for the main thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void RunPending()
    {
        // Only what was queued before this call runs now; later posts wait for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { _logError($"Dispatched work threw: {e}"); }
        }
    }
}
