/*
 * Keeps each value boxed in one dictionary, where the runtime type of the box serves as the
 * value's kind. The typed getters and setters go through Get and Set. These share a lock with
 * WriteTogether, so other threads wait until a whole unit ends.
 */
namespace Pebblory.Engine;

/// <summary>A store that lives in memory only: the tests' store and the default of <see cref="PlayerPrefs"/>.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _inUnit;

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_lock) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock) _values.Clear();
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool WriteTogether(Action writes)
    {
        lock (_lock)
        {
            // The lock is re-entrant, so a nested call on the same thread gets here. It takes no
            // copy: its writes are undone only if an exception leaves the outermost action.
            if (_inUnit)
            {
                writes();
                return true;
            }
            // A shallow copy is enough, because boxed numbers and strings never change in place.
            var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
            _inUnit = true;
            try
            {
                writes();
                return true;
            }
            catch
            {
                _values.Clear();
                foreach (var (key, value) in before) _values[key] = value;
                throw;
            }
            finally
            {
                _inUnit = false;
            }
        }
    }

    public void Save() { }

    public void Dispose() { }

    private T Get<T>(string key, T defaultValue)
    {
        // No conversion between kinds: after SetInt("a", 1), GetFloat("a", 2f) gives 2, since a
        // boxed int is not a float.
        lock (_lock) return _values.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        lock (_lock) _values[key] = value;
    }
}
