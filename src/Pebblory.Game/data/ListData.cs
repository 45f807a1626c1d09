using Pebblory.Engine;

/// <summary>
/// A list kept as JSON text (<c>{"values":[...]}</c>). Every read parses the stored text into a fresh
/// list owned by the caller; every change is one read, the change, and one write of the whole list.
/// The first read that finds the key empty writes the default there.
/// </summary>
public sealed class ListData<T> : StoredData
{
    public ListData(string key, List<T>? defaultValue) : base(key, defaultValue) { }

    private List<T> DefaultList => (List<T>?)defaultValue ?? new List<T>();

    public List<T> Value
    {
        get
        {
            var text = PlayerPrefs.GetString(key);
            if (text.Length == 0)
            {
                Value = DefaultList;
                text = PlayerPrefs.GetString(key);
            }
            var record = StoredDataJson.TryRead<Serialization<T>>(text, out var problem);
            if (record != null) return record.values ?? new List<T>();
            ReportUnreadable(text, problem);
            return FreshDefault();
        }
        set => PlayerPrefs.SetString(key, Encode(value));
    }

    public int Count => Value.Count;

    public bool Contains(T item) => Value.Contains(item);

    /// <summary>Appends at the end; duplicates are allowed.</summary>
    public void Add(T item)
    {
        var list = Value;
        list.Add(item);
        Value = list;
    }

    /// <summary>Removes the first equal element; the list is written back even when nothing was removed.</summary>
    public bool Remove(T item)
    {
        var list = Value;
        var removed = list.Remove(item);
        Value = list;
        return removed;
    }

    public T this[int index]
    {
        get => Value[index];
        set
        {
            var list = Value;
            list[index] = value;
            Value = list;
        }
    }

    /// <summary>Writes an empty list; the key then no longer reads as its default.</summary>
    public void Clear() => Value = new List<T>();

    public override string ToString() => Encode(Value);

    /// <summary>Stores the text unchecked; a bad text shows at the next read.</summary>
    public override void ResetValue(string text) => PlayerPrefs.SetString(key, text);

    private static string Encode(List<T> list) => StoredDataJson.Write(new Serialization<T>(list));

    // Through the stored form, so the caller gets a copy it may change without touching the default.
    private List<T> FreshDefault() =>
        StoredDataJson.TryRead<Serialization<T>>(Encode(DefaultList), out _)?.values ?? new List<T>();
}
