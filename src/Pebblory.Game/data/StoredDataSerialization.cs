using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>The stored form of a list: <c>{"values":[...]}</c>.</summary>
public sealed class Serialization<T>
{
    public List<T> values;

    public Serialization() => values = new List<T>();

    public Serialization(List<T> values) => this.values = values;
}

/// <summary>
/// The stored form of a dictionary: <c>{"keys":[...],"values":[...]}</c>, the two arrays in the
/// dictionary's order so that keys[i] belongs to values[i].
/// </summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    public Serialization() => target = new Dictionary<TKey, TValue>();

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    /// <summary>Pairs keys[i] with values[i]; surplus keys or values are dropped, a repeated key fails.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        // A missing or null array reads as an empty one.
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        var n = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(n);
        for (var i = 0; i < n; i++) target.Add(keys[i], values[i]);
    }
}

/// <summary>The JSON settings of stored lists and dictionaries: public fields, compact, readable non-ASCII text.</summary>
internal static class StoredDataJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // The text stays in the store and in the debug console, never in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(GameJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Write<TRecord>(TRecord record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record of a stored text, or null with the reason when the text is not one.</summary>
    public static TRecord? TryRead<TRecord>(string text, out string problem) where TRecord : class
    {
        try
        {
            var record = JsonSerializer.Deserialize<TRecord>(text, Options);
            problem = record == null ? "null instead of a record" : "";
            return record;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }
}
