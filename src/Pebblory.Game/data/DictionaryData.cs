using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Pebblory.Engine;

/// <summary>
/// A dictionary kept as JSON text (<c>{"keys":[...],"values":[...]}</c>). Every read parses the stored
/// text into a fresh dictionary; every change is one read, the change, and one write of the whole
/// dictionary. The first read that finds the key empty writes the default there. The pair-based
/// collection operations are not supported.
/// </summary>
public sealed class DictionaryData<TKey, TValue> : StoredData, IDictionary<TKey, TValue> where TKey : notnull
{
    public DictionaryData(string key, Dictionary<TKey, TValue>? defaultValue) : base(key, defaultValue) { }

    private Dictionary<TKey, TValue> DefaultDictionary =>
        (Dictionary<TKey, TValue>?)defaultValue ?? new Dictionary<TKey, TValue>();

    public Dictionary<TKey, TValue> Value
    {
        get
        {
            var text = PlayerPrefs.GetString(key);
            if (text.Length == 0)
            {
                Value = DefaultDictionary;
                text = PlayerPrefs.GetString(key);
            }
            var record = StoredDataJson.TryRead<Serialization<TKey, TValue>>(text, out var problem);
            if (record != null) return record.target;
            ReportUnreadable(text, problem);
            return FreshDefault();
        }
        set => PlayerPrefs.SetString(key, Encode(value));
    }

    public int Count => Value.Count;
    public ICollection<TKey> Keys => Value.Keys;
    public ICollection<TValue> Values => Value.Values;

    public bool ContainsKey(TKey key) => Value.ContainsKey(key);
    public bool ContainsValue(TValue value) => Value.ContainsValue(value);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => Value.TryGetValue(key, out value);

    /// <summary>Adds the pair and writes back; a key already present fails as the dictionary's add does, writing nothing.</summary>
    public void Add(TKey key, TValue value)
    {
        var dictionary = Value;
        dictionary.Add(key, value);
        Value = dictionary;
    }

    /// <summary>Removes the key when present, and writes back either way.</summary>
    public bool Remove(TKey key)
    {
        var dictionary = Value;
        var removed = dictionary.Remove(key);
        Value = dictionary;
        return removed;
    }

    /// <summary>Get fails for an absent key; set is a remove followed by an add (two writes).</summary>
    public TValue this[TKey key]
    {
        get => Value[key];
        set
        {
            Remove(key);
            Add(key, value);
        }
    }

    public void Clear() => Value = new Dictionary<TKey, TValue>();

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Value.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => throw new NotImplementedException();
    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();
    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => throw new NotImplementedException();
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();

    public override string ToString() => Encode(Value);

    /// <summary>Stores the text unchecked; a bad text shows at the next read.</summary>
    public override void ResetValue(string text) => PlayerPrefs.SetString(key, text);

    private static string Encode(Dictionary<TKey, TValue> dictionary) =>
        StoredDataJson.Write(new Serialization<TKey, TValue>(dictionary));

    private Dictionary<TKey, TValue> FreshDefault() =>
        StoredDataJson.TryRead<Serialization<TKey, TValue>>(Encode(DefaultDictionary), out _)?.target
        ?? new Dictionary<TKey, TValue>();
}
