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
    public static JsonSerializerOptions Options { get; } = CreateOptions(Types);

    /// <summary>
    /// Adds an assembly's JSON metadata made at build time (its <see cref="JsonSerializerContext"/>, generated with
    /// fields included), tried before reflection for every type these settings read or write. The natively compiled
    /// game has no reflection-made metadata for records with value-typed members, so from then on a type declared in
    /// that assembly is read and written only through it: one left out fails here too, not only in the shipped build.
    /// An assembly adds its records before any of them is read.
    /// </summary>
    public static void AddBuildTimeTypes(JsonSerializerContext types) => Types.Add(types);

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

    /// <summary>The shared settings over the given types (the tests make their own).</summary>
    internal static JsonSerializerOptions CreateOptions(BuildTimeFirstResolver types)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Every letter as is (Chinese, Cyrillic, ...); quotes, backslashes and control characters still escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            // NaN and infinities are written as "NaN", "Infinity", "-Infinity" rather than failing.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = types.WithAddedModifier(DeclarationOrder.Apply),
        };
        options.MakeReadOnly();
        return options;
    }
}

/// <summary>
/// Build-time metadata first, in the order added; reflection for any other type, except one declared in an
/// assembly that brought metadata of its own. (A generic type's arguments may come from anywhere, so its
/// definition's assembly says nothing; its records are looked up one by one all the same.)
/// </summary>
internal sealed class BuildTimeFirstResolver : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver _reflection = new();
    private volatile JsonSerializerContext[] _buildTime = [];
    private readonly Lock _gate = new();

    public void Add(JsonSerializerContext types)
    {
        lock (_gate) _buildTime = [.. _buildTime, types];
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        var buildTime = _buildTime;
        foreach (var types in buildTime)
            if (((IJsonTypeInfoResolver)types).GetTypeInfo(type, options) is { } info) return info;
        foreach (var types in buildTime)
            if (!type.IsGenericType && types.GetType().Assembly == type.Assembly)
                throw new NotSupportedException($"{type} has no JSON metadata made at build time: add it to {types.GetType().Name}");
        return _reflection.GetTypeInfo(type, options);
    }
}
