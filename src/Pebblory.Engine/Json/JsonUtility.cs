using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Pebblory.Engine;

/// <summary>
/// JSON for plain records: public fields and properties in declaration order, compact, text
/// written as is (only what JSON itself needs is escaped), enums as numbers. Reading bad JSON
/// logs an error and gives the type's default.
/// </summary>
public static class JsonUtility
{
    private static readonly BuildTimeFirstResolver Types = new();

    /// <summary>The shared settings (read-only); pass them to JsonNode and JsonSerializer calls for the same format.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Adds an assembly's JSON metadata made at build time (its <see cref="JsonSerializerContext"/>, generated with
    /// fields included), tried before reflection for every type these settings read or write. The natively compiled
    /// game has no reflection-made metadata for records with value-typed members; an assembly adds its records
    /// before any of them is read.
    /// </summary>
    public static void AddBuildTimeTypes(IJsonTypeInfoResolver types) => Types.Add(types);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? FromJson<T>(string json)
    {
        if (json == null)
        {
            Log.Error($"JsonUtility: cannot read {typeof(T).Name} from null text");
            return default;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The text itself stays out of the log: it may carry an account token.
            Log.Error($"JsonUtility: cannot read {typeof(T).Name} from {json.Length} characters of JSON: {e.Message}");
            return default;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Every letter as is (Chinese, Cyrillic, ...); quotes, backslashes and control characters still escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            // NaN and infinities are written as "NaN", "Infinity", "-Infinity" rather than failing.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = Types.WithAddedModifier(DeclarationOrder.Apply),
        };
        options.MakeReadOnly();
        return options;
    }
}

/// <summary>Build-time metadata first, in the order added; reflection for any other type.</summary>
internal sealed class BuildTimeFirstResolver : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver _reflection = new();
    private volatile IJsonTypeInfoResolver[] _buildTime = [];
    private readonly Lock _gate = new();

    public void Add(IJsonTypeInfoResolver types)
    {
        lock (_gate) _buildTime = [.. _buildTime, types];
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var types in _buildTime)
            if (types.GetTypeInfo(type, options) is { } info) return info;
        return _reflection.GetTypeInfo(type, options);
    }
}
