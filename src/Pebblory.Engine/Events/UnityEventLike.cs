namespace Pebblory.Engine;

/// <summary>
/// The listener list behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>. An invoke runs the
/// listeners that were there when it started, in the order they were added: one added during the
/// invoke runs from the next invoke on, one removed during the invoke no longer runs. A listener
/// that throws is logged and the others still run.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    // Each added listener gets its own entry, so the same delegate can be added twice and removing
    // it during an invoke can mark the right entry as gone.
    private sealed class Entry(TDelegate action)
    {
        public readonly TDelegate action = action;
        public bool removed;
    }

    private readonly List<Entry> _entries = new();
    private Entry[] _snapshot = [];
    private bool _snapshotStale;

    public int Count => _entries.Count;

    public void Add(TDelegate? action, string eventName)
    {
        if (action == null)
        {
            Log.Error($"A null listener was not added to {eventName}.");
            return;
        }
        _entries.Add(new Entry(action));
        _snapshotStale = true;
    }

    /// <summary>Removes the last added entry of this delegate (listeners compare as delegates do).</summary>
    public void Remove(TDelegate? action)
    {
        if (action == null) return;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].action.Equals(action)) continue;
            _entries[i].removed = true;
            _entries.RemoveAt(i);
            _snapshotStale = true;
            return;
        }
    }

    public void Clear()
    {
        foreach (var e in _entries) e.removed = true;
        _entries.Clear();
        _snapshotStale = true;
    }

    /// <summary>Calls <paramref name="call"/> for every listener present now.</summary>
    public void ForEach<TArg>(TArg arg, Action<TDelegate, TArg> call)
    {
        if (_snapshotStale)
        {
            _snapshot = _entries.ToArray();
            _snapshotStale = false;
        }
        // The array is never changed in place, so listeners that add or remove cannot disturb this walk.
        var listeners = _snapshot;
        foreach (var e in listeners)
        {
            if (e.removed) continue;
            try { call(e.action, arg); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>An event without an argument, as widgets raise it (a button's click).</summary>
public class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call) => _listeners.Add(call, GetType().Name);
    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke() => _listeners.ForEach(0, static (a, _) => a());
}

/// <summary>An event with one argument (a toggle's new state, a slider's new value).</summary>
public class UIEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call) => _listeners.Add(call, GetType().Name);
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value) => _listeners.ForEach(value, static (a, v) => a(v));
}
