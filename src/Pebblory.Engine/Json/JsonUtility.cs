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
    /// <summary>The shared settings (read-only); pass them to JsonNode and JsonSerializer calls for the same format.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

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
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder.Apply } },
        };
        options.MakeReadOnly();
        return options;
    }
}
