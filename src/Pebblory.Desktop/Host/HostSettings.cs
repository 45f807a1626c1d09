using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// How the desktop host activity behaves: a JSON file in the user's config folder
/// (~/.config/Pebblory/desktop-host.json on Linux), written with the defaults on first run.
/// A missing member keeps its default; a value out of range is logged with its key and replaced by the default.
/// </summary>
public sealed partial class HostSettings
{
    public const string FileName = "desktop-host.json";

    /// <summary>Length of a rewarded video in seconds; closing it earlier pays nothing.</summary>
    public float rewardedVideoSeconds { get; set; } = 5f;

    /// <summary>How long an interstitial stays on screen, in seconds; it closes by itself.</summary>
    public float interstitialSeconds { get; set; } = 3f;

    /// <summary>Share of ad requests (0 to 1) that end with an ad ready; the others retry later.</summary>
    public double fillRate { get; set; } = 1.0;

    /// <summary>The attribution user type sent once after start: 0 is cash mode, any other value organic.</summary>
    public int attributionUserType { get; set; }

    /// <summary>
    /// Seconds from the game's ready call to the attribution answer, which a new player's registration
    /// waits for. Kept under the loading bar's run, so the answer never holds the home screen back.
    /// </summary>
    public float attributionSeconds { get; set; } = 0.5f;

    /// <summary>A locale such as "ko_KR" to answer instead of the operating system's; empty for the system's.</summary>
    public string localeOverride { get; set; } = "";

    /// <summary>Whether sign-in succeeds (two token callbacks) or fails (the failure callback).</summary>
    public bool signInSucceeds { get; set; } = true;

    /// <summary>The token a successful sign-in hands over; made at random when the file is first written.</summary>
    public string signInToken { get; set; } = "";

    /// <summary>Whether a web address the game asks for (the store page) opens in the system browser; off, it is only logged.</summary>
    public bool openUrlsInBrowser { get; set; } = true;

    private static readonly JsonTypeInfo<HostSettings> FileFormat = new DesktopJson(new JsonSerializerOptions
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    }).HostSettings;

    /// <summary>The settings file in the user's config folder.</summary>
    public static string DefaultPath
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "pebblory-config");
            return Path.Combine(root, "Pebblory", FileName);
        }
    }

    /// <summary>
    /// Reads the file; when there is none, writes one with the defaults. An unreadable file is logged and
    /// left untouched, and the defaults are used for this run.
    /// </summary>
    public static HostSettings LoadOrCreate(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            var fresh = new HostSettings { signInToken = NewToken() };
            fresh.Save(path);
            return fresh;
        }

        HostSettings? read;
        try
        {
            // It holds the sign-in token: a file other users could read (an older version made it so) becomes the user's alone.
            if (PrivateFile.RestrictToUser(path)) Log.Warning($"Desktop host settings {path} were readable by other users; now only by you");
            read = JsonSerializer.Deserialize(File.ReadAllText(path), FileFormat);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop host settings {path} could not be read ({e.Message}); using the defaults");
            return new HostSettings { signInToken = NewToken() };
        }
        if (read == null)
        {
            Log.Error($"Desktop host settings {path} hold no object; using the defaults");
            return new HostSettings { signInToken = NewToken() };
        }
        read.Validate(path);
        return read;
    }

    /// <summary>
    /// Writes the settings as indented JSON (the folder is created), readable by the user only: they
    /// hold the sign-in token. The file is replaced whole; a failure is logged and leaves the old one.
    /// </summary>
    public void Save(string path)
    {
        try
        {
            PrivateFile.WriteAllText(path, JsonSerializer.Serialize(this, FileFormat) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop host settings {path} could not be written: {e.Message}");
        }
    }

    /// <summary>Replaces every value that is out of range by its default, naming the file and the key.</summary>
    public void Validate(string source)
    {
        var defaults = new HostSettings();
        if (!(rewardedVideoSeconds > 0 && rewardedVideoSeconds <= 600))
            rewardedVideoSeconds = Reject(source, nameof(rewardedVideoSeconds), rewardedVideoSeconds, "seconds above 0, at most 600", defaults.rewardedVideoSeconds);
        if (!(interstitialSeconds > 0 && interstitialSeconds <= 600))
            interstitialSeconds = Reject(source, nameof(interstitialSeconds), interstitialSeconds, "seconds above 0, at most 600", defaults.interstitialSeconds);
        if (!(attributionSeconds >= 0 && attributionSeconds <= 600))
            attributionSeconds = Reject(source, nameof(attributionSeconds), attributionSeconds, "seconds from 0 to 600", defaults.attributionSeconds);
        if (!(fillRate >= 0 && fillRate <= 1))
            fillRate = Reject(source, nameof(fillRate), fillRate, "a share from 0 to 1", defaults.fillRate);
        localeOverride ??= "";
        if (localeOverride.Length > 0 && !LocalePattern().IsMatch(localeOverride))
            localeOverride = Reject(source, nameof(localeOverride), localeOverride, "a language and a country code joined by \"_\", like \"ko_KR\"", "");
        if (string.IsNullOrEmpty(signInToken)) signInToken = NewToken();
    }

    private static T Reject<T>(string source, string key, object? value, string expected, T fallback)
    {
        Log.Error($"Desktop host settings {source}: {key} = {value} is not {expected}; using {fallback}");
        return fallback;
    }

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    [GeneratedRegex("^[A-Za-z]{2,3}_[A-Za-z]{2}$")]
    private static partial Regex LocalePattern();
}
