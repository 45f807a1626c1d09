using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The desktop's analytics service: every event the game logs becomes one JSON line
/// {"time": UTC time stamp, "name": event name, "parameters": ...} appended to a file. Parameters that
/// are JSON are kept as JSON, the empty text becomes {}, and any other text is kept as a JSON string.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly TimeProvider _clock;

    public AnalyticsLog(string path, TimeProvider? clock = null)
    {
        this.path = path;
        _clock = clock ?? TimeProvider.System;
    }

    public string path { get; }

    /// <summary>The file in the user's data folder.</summary>
    public static string DefaultPath => Path.Combine(Application.persistentDataPath, FileName);

    public void Append(string? name, string? parameters)
    {
        var line = new JsonObject
        {
            ["time"] = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["name"] = name ?? "",
            ["parameters"] = ReadParameters(parameters),
        };
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            File.AppendAllText(path, line.ToJsonString(JsonUtility.Options) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop host: analytics event '{name}' could not be written to {path}: {e.Message}");
        }
    }

    private static JsonNode? ReadParameters(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new JsonObject();
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return JsonValue.Create(text);
        }
    }
}
