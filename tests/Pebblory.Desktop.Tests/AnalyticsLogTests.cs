/*
 * Checks the analytics log against real files in a temporary folder, which xUnit's new instance
 * per test keeps separate and Dispose deletes. One test fixes the exact text of the written lines
 * with a fake clock; the other puts a folder at the log's path and listens to the static
 * Log.Logged event for the error.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Pebblory.Desktop.Host;
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

[Collection("Host")]
public sealed class AnalyticsLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pebblory-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_parameters()
    {
        // The offset is +02:00, so 05:06:07.890 must be written as 03:06:07.890Z; 1.5 seconds
        // later gives 03:06:09.390Z.
        var clock = new FakeTimeProvider(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(2)));
        // The "sub" folder does not exist yet, so the log has to create it.
        var path = Path.Combine(folder, "sub", AnalyticsLog.FileName);
        var analytics = new AnalyticsLog(path, clock);

        analytics.Append("LevelPass", "{\"level\":31}");
        clock.Advance(TimeSpan.FromSeconds(1.5));
        analytics.Append("click_pause", "");
        // Text that is not JSON must end up as a quoted string, so that the line as a whole still
        // parses.
        analytics.Append("ad_inter", "not json");
        analytics.Append("placement", "{\"placement\":\"解锁\"}");

        var lines = File.ReadAllLines(path);
        Assert.Equal([
            "{\"time\":\"2025-03-04T03:06:07.890Z\",\"name\":\"LevelPass\",\"parameters\":{\"level\":31}}",
            "{\"time\":\"2025-03-04T03:06:09.390Z\",\"name\":\"click_pause\",\"parameters\":{}}",
            "{\"time\":\"2025-03-04T03:06:09.390Z\",\"name\":\"ad_inter\",\"parameters\":\"not json\"}",
            "{\"time\":\"2025-03-04T03:06:09.390Z\",\"name\":\"placement\",\"parameters\":{\"placement\":\"解锁\"}}",
        ], lines);
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        var errors = new List<string>();
        void OnLogged(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // The event is static: without the removal in the finally block this handler would keep
        // collecting during later tests.
        Log.Logged += OnLogged;
        try
        {
            // A folder where the file should be.
            var path = Path.Combine(folder, "taken");
            Directory.CreateDirectory(path);
            new AnalyticsLog(path).Append("Home_map", "");
            // Exactly one error, naming the path, is expected; that Append returns without
            // throwing is the other half of the check.
            Assert.Contains(path, Assert.Single(errors));
        }
        finally
        {
            Log.Logged -= OnLogged;
        }
    }
}
