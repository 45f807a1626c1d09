/*
 * Feeds whole and damaged build records to the parser and checks that it hands back a usable
 * object with defaults for what it could not read.
 */
namespace Pebblory.Game.Tests.Startup;

/// <summary>Reading the build record: what it holds, and what a damaged one leaves.</summary>
public sealed class BuildInfoTests : GameStateTest
{
    /// <summary>
    /// A missing field gives its default without an error; a field of the wrong type gives its
    /// default with one, and the fields beside it are still read.
    /// </summary>
    [Theory]
    [InlineData("""{"GameVersion":"2.1","InternalGameVersion":210,"IOSAppUrl":"i","AndroidAppUrl":"a"}""", 210, "a", false)]
    [InlineData("""{"InternalGameVersion":210}""", 210, "", false)]
    [InlineData("""{"InternalGameVersion":"210","AndroidAppUrl":"a"}""", 0, "a", true)]   // a number written as text
    [InlineData("""{"InternalGameVersion":2.5}""", 0, "", true)]
    [InlineData("""[1, 2]""", 0, "", true)]
    [InlineData("""{"InternalGameVersion":""", 0, "", true)]
    public void The_record_keeps_what_it_can_read_and_logs_the_rest(string json, int version, string storeUrl, bool logged)
    {
        var info = BuildInfo.Parse(json);
        Assert.Equal((version, storeUrl), (info.InternalGameVersion, info.AndroidAppUrl));
        Assert.Equal(logged, errors.Any(e => e.Contains(BuildInfo.ResourcePath, StringComparison.Ordinal)));
    }
}
