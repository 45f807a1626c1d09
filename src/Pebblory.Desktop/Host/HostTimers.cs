using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// Delayed host work on the engine's real-time clock, checked at the end of every frame: the host runs
/// frame by frame with the game (no threads, no sleeps), so tests can step it with a fixed delta.
/// </summary>
internal sealed class HostTimers
{
    private readonly GameClock _clock;
    private readonly List<(double due, Action action)> _pending = new();

    public HostTimers(GameClock clock) => _clock = clock;

    /// <summary>Real seconds since the engine started.</summary>
    public double now => _clock.unscaledTime;

    public void After(double seconds, Action action) => _pending.Add((now + seconds, action));

    /// <summary>Runs what is due, in the order it was scheduled; work scheduled meanwhile waits for a later check.</summary>
    public void RunDue()
    {
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            if (_pending[i].due > now) continue;
            var action = _pending[i].action;
            _pending.RemoveAt(i);
            i--;
            count--;
            action();
        }
    }

    public void Clear() => _pending.Clear();
}
