/*
 * Checks ServerSettings from three sides: Load on the JSON file in the test output folder, Load on
 * throwaway files holding one bad value each, and Validate on an object built in code. Nothing
 * here starts a server.
 */
using System.Text.Json;

namespace Pebblory.Server.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_shipped_settings_file_holds_the_built_in_defaults()
    {
        var path = Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName);

        var loaded = ServerSettings.Load(path);
        // The loaded settings are expected to carry a full database path under the base directory,
        // so the expected object gets the same path before both are compared as JSON text.
        var defaults = new ServerSettings { DatabasePath = Path.Combine(AppContext.BaseDirectory, "pebblory.db") };
        defaults.Validate();

        Assert.Equal(JsonSerializer.Serialize(defaults), JsonSerializer.Serialize(loaded));
    }

    [Theory]
    [InlineData("PayloadKey", "0123")]
    [InlineData("PayloadKey", "zz9f0cde9d150a82f8df17c2f980ae6b2ed1899de0a625265cab12089d6f41dc")]
    [InlineData("Host", "pebblory.example")]
    [InlineData("Port", "70000")]
    [InlineData("SaveConnections", "-1")]
    [InlineData("LogLevel", "Chatty")]
    [InlineData("Economy.EnergyCap", "0")]
    [InlineData("Economy.EnergyRewardEvery", "1")]
    [InlineData("Economy.CashShare", "1.5")]
    [InlineData("RateLimits.AccountBurst", "0")]
    public void A_setting_out_of_range_is_refused_by_name(string key, string value)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-settings-{Guid.NewGuid():N}.json");
        var parts = key.Split('.');
        // A dotted key becomes one nested object: Economy.EnergyCap with 0 gives {"Economy":
        // {"EnergyCap": "0"}}. Numbers are quoted too.
        var json = parts.Length == 1 ? $"{{\"{key}\": \"{value}\"}}" : $"{{\"{parts[0]}\": {{\"{parts[1]}\": \"{value}\"}}}}";
        File.WriteAllText(path, json);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => ServerSettings.Load(path));
            Assert.Contains(key, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_key_may_be_written_with_spaces_between_the_digits()
    {
        // Convert.FromHexString throws on spaces, so PayloadKeyBytes has to drop them before
        // decoding.
        var settings = new ServerSettings { PayloadKey = string.Join(" ", ServerSettings.DefaultPayloadKey.Chunk(8).Select(c => new string(c))) };

        settings.Validate();

        Assert.Equal(Convert.FromHexString(ServerSettings.DefaultPayloadKey), settings.PayloadKeyBytes());
    }
}
