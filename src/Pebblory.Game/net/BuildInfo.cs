using System.Text.Json;
using System.Text.Json.Nodes;
using Pebblory.Engine;

/// <summary>
/// The build record: the text resource "BuildInfo" (JSON). Only the internal version (the install
/// version of a fresh player) and the store page (the rating screens) are read by the game.
/// </summary>
[Serializable]
public sealed class BuildInfo
{
    public const string ResourcePath = "BuildInfo";

    public string GameVersion = "";
    public int InternalGameVersion;
    public string IOSAppUrl = "";
    public string AndroidAppUrl = "";

    /// <summary>
    /// Reads the shipped record. A missing resource or text that is not a JSON object is logged
    /// and gives the empty record; a member that is missing or of the wrong kind keeps its default.
    /// </summary>
    public static BuildInfo Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Dbg.LogError(ResourcePath + ": was not found; the build record stays empty");
            return new BuildInfo();
        }
        return Parse(asset.text);
    }

    /// <summary>The record from its JSON text, member by member.</summary>
    public static BuildInfo Parse(string json)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException e)
        {
            Dbg.LogError(ResourcePath + ": not readable JSON (" + e.Message + "); the build record stays empty");
            return new BuildInfo();
        }
        if (root == null)
        {
            Dbg.LogError(ResourcePath + ": the text is not a JSON object; the build record stays empty");
            return new BuildInfo();
        }
        var info = new BuildInfo();
        info.GameVersion = Text(root, nameof(GameVersion)) ?? info.GameVersion;
        info.IOSAppUrl = Text(root, nameof(IOSAppUrl)) ?? info.IOSAppUrl;
        info.AndroidAppUrl = Text(root, nameof(AndroidAppUrl)) ?? info.AndroidAppUrl;
        if (root[nameof(InternalGameVersion)] is JsonValue version && version.TryGetValue(out int number))
            info.InternalGameVersion = number;
        else
            Dbg.LogError(ResourcePath + ": \"" + nameof(InternalGameVersion) + "\" is missing or not a 32-bit integer");
        return info;
    }

    private static string? Text(JsonObject root, string member) =>
        root[member] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
