/*
 * Exercises the settings file on disk: created on the first load, read back, partly filled in,
 * holding bad values, unreadable, and saved again. Each test works on a path inside its own
 * temporary folder. The constructor listens to the process-wide log and gathers Error lines, which
 * is how the tests tell a default taken quietly from one taken because of a reported problem.
 * Dispose detaches the listener before it deletes the folder, and the Host collection keeps other
 * users of that log from running alongside.
 */
using System.Text.Json;
using Pebblory.Desktop.Host;
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

[Collection("Host")]
public sealed class HostSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the error list start empty
    /// every time.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pebblory-settings-").FullName;
    private readonly List<string> errors = [];
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added; a second
    /// lambda with the same body would not match.
    /// </summary>
    private readonly Action<LogLevel, string> onLogged;

    public HostSettingsTests()
    {
        onLogged = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.Logged += onLogged;
    }

    public void Dispose()
    {
        Log.Logged -= onLogged;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The Pebblory subfolder is not created here. LoadOrCreate has to make it on a first run, and
    /// tests that write the file beforehand create it themselves.
    /// </summary>
    private string PathOf(string name = HostSettings.FileName) => Path.Combine(folder, "Pebblory", name);

    [Fact]
    public void The_first_run_writes_the_defaults_and_the_next_reads_them_back()
    {
        var path = PathOf();
        var first = HostSettings.LoadOrCreate(path);
        Assert.True(File.Exists(path));
        Assert.Equal((5f, 3f, 1.0, 0, 0.5f, "", true), (first.rewardedVideoSeconds, first.interstitialSeconds, first.fillRate,
            first.attributionUserType, first.attributionSeconds, first.localeOverride, first.signInSucceeds));
        Assert.Matches("^[0-9a-f]{32}$", first.signInToken);

        var text = File.ReadAllText(path);
        foreach (var key in new[] { "rewardedVideoSeconds", "interstitialSeconds", "fillRate", "attributionUserType", "attributionSeconds", "localeOverride", "signInSucceeds", "signInToken" })
            Assert.Contains($"\"{key}\"", text);

        // An equal token on the second load shows it was read from the file and not generated
        // anew.
        var second = HostSettings.LoadOrCreate(path);
        Assert.Equal(first.signInToken, second.signInToken);
        Assert.Empty(errors);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_holding_the_sign_in_token_is_readable_by_the_user_only()
    {
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var made = PathOf();
        HostSettings.LoadOrCreate(made);
        var older = PathOf("older.json");
        File.WriteAllText(older, "{}");
        // This file starts out readable by group and others, so Save has to tighten the mode of a
        // file that already exists.
        File.SetUnixFileMode(older, userOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        HostSettings.LoadOrCreate(older).Save(older);

        Assert.Equal(userOnly, File.GetUnixFileMode(made));
        Assert.Equal(userOnly, File.GetUnixFileMode(older));
        // An exact listing, so a save that leaves a temporary file behind in the folder fails
        // here.
        Assert.Equal([HostSettings.FileName, "older.json"], Directory.GetFiles(Path.GetDirectoryName(made)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Members_left_out_keep_their_defaults()
    {
        var path = PathOf();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The text holds a comment and a trailing comma, so the loader has to accept both.
        File.WriteAllText(path, "{ \"attributionUserType\": 2, \"fillRate\": 0.25, // organic player, poor fill\n \"localeOverride\": \"zh_TW\", }");

        var settings = HostSettings.LoadOrCreate(path);
        Assert.Equal((2, 0.25, "zh_TW", 5f), (settings.attributionUserType, settings.fillRate, settings.localeOverride, settings.rewardedVideoSeconds));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("rewardedVideoSeconds", "0")]
    [InlineData("rewardedVideoSeconds", "-5")]
    [InlineData("interstitialSeconds", "100000")]
    [InlineData("attributionSeconds", "-1")]
    [InlineData("fillRate", "1.5")]
    [InlineData("fillRate", "-0.1")]
    [InlineData("localeOverride", "\"English\"")]
    [InlineData("localeOverride", "\"en-US\"")]
    public void A_value_out_of_range_is_logged_with_its_key_and_replaced_by_the_default(string key, string value)
    {
        var path = PathOf();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The valid user type 4 beside the bad value shows that one bad key does not discard the
        // rest of the file.
        File.WriteAllText(path, $"{{ \"{key}\": {value}, \"attributionUserType\": 4 }}");

        var settings = HostSettings.LoadOrCreate(path);
        var defaults = new HostSettings();
        var error = Assert.Single(errors);
        Assert.Contains(key, error);
        Assert.Contains(path, error);
        Assert.Equal(4, settings.attributionUserType);
        Assert.Equal((defaults.rewardedVideoSeconds, defaults.interstitialSeconds, defaults.fillRate, defaults.attributionSeconds, defaults.localeOverride),
            (settings.rewardedVideoSeconds, settings.interstitialSeconds, settings.fillRate, settings.attributionSeconds, settings.localeOverride));
    }

    /// <summary>
    /// The cases are text cut short, an array as root, a literal null, which is valid JSON but
    /// yields no settings, and a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"attributionUserType\": \"cash\" }")]
    public void An_unreadable_file_is_logged_left_as_it_is_and_the_defaults_are_used(string text)
    {
        var path = PathOf();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        var settings = HostSettings.LoadOrCreate(path);
        Assert.Equal((5f, 0), (settings.rewardedVideoSeconds, settings.attributionUserType));
        Assert.Contains(path, Assert.Single(errors));
        // Writing the defaults over the file would lose what the user had typed in it.
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var path = PathOf();
        var settings = new HostSettings { rewardedVideoSeconds = 12.5f, fillRate = 0.75, attributionUserType = 1, localeOverride = "ru_RU", signInSucceeds = false, signInToken = "t" };
        settings.Save(path);
        var read = HostSettings.LoadOrCreate(path);
        // Comparing the serialized forms covers every serialized member at once, including one
        // added later.
        Assert.Equal(JsonSerializer.Serialize(settings), JsonSerializer.Serialize(read));
    }
}
