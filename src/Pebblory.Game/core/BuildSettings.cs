using System.Text.Json;
using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// The settings a build ships with, read from the resource "BuildSettings" (JSON): the server base
/// addresses, the table key, the payload key and the loading time. An empty <see cref="rootUrl"/> means
/// the desktop program starts the game server in-process and fills the addresses in itself.
/// </summary>
[Serializable]
public sealed class BuildSettings
{
    public const string ResourcePath = "BuildSettings";

    /// <summary>Base address of the game server (scheme and host); empty: the embedded server.</summary>
    public string rootUrl = "";

    /// <summary>Base address of the time service; empty: the embedded server.</summary>
    public string timeRootUrl = "";

    /// <summary>Key of the configuration tables: 16 ASCII characters (AES-128).</summary>
    public string AESKey = "";

    /// <summary>Key that seals request bodies: 64 hexadecimal digits (AES-256); the server holds the same.</summary>
    public string payloadKey = "";

    /// <summary>Seconds the loading window's progress bar runs.</summary>
    public float loadingTime = 5f;

    private static BuildSettings? _current;

    /// <summary>
    /// The settings of this build, read on first use. A missing or unreadable resource fails this
    /// first use (and every later one) with an error naming the resource.
    /// </summary>
    public static BuildSettings Current => _current ??= Read();

    /// <summary>Whether start-up should run the game server in-process.</summary>
    public bool UsesEmbeddedServer => rootUrl.Length == 0;

    /// <summary>Replaces the settings for the rest of the process (the desktop host, after starting the embedded server; tests).</summary>
    /// <summary>A copy of these settings that sends every request (and the time request) to <paramref name="serverUrl"/>.</summary>
    public BuildSettings PointedAt(string serverUrl, string? serverPayloadKey = null) => new()
    {
        rootUrl = serverUrl,
        timeRootUrl = serverUrl,
        AESKey = AESKey,
        payloadKey = serverPayloadKey ?? payloadKey,
        loadingTime = loadingTime,
    };

    public static void Use(BuildSettings settings) => _current = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Forgets the settings; the next use reads the resource again.</summary>
    public static void Reset() => _current = null;

    /// <summary>Reads settings from their JSON text; text that is not such JSON raises the parser's error.</summary>
    public static BuildSettings Parse(string json) =>
        JsonSerializer.Deserialize<BuildSettings>(json, JsonUtility.Options)
        ?? throw new InvalidDataException(ResourcePath + ": the text is null, not a settings object");

    private static BuildSettings Read()
    {
        var asset = Pebblory.Engine.Resources.Load<TextAsset>(ResourcePath)
            ?? throw new FileNotFoundException(ResourcePath + ": was not found");
        try
        {
            return Parse(asset.text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(ResourcePath + ": not readable settings JSON (" + e.Message + ")", e);
        }
    }
}
