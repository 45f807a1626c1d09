using System.Collections.Concurrent;

namespace Pebblory.Engine;

/// <summary>
/// Work handed to the main thread from anywhere (HTTP completions, host callbacks). The engine
/// drains it once per frame, after input and before Update.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Count => _queue.Count;

    /// <summary>Runs what was queued before the call; work queued while draining waits for the next frame.</summary>
    public void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
