namespace Pebblory.Tools.Tests;

/// <summary>The content the pipeline commits passes the game's own start-up check: every table, bundle and window template reads.</summary>
public sealed class StartupCheckTests
{
    [Fact]
    public void The_committed_content_passes_the_start_up_check()
    {
        Assert.Empty(StartupCheck.FindProblems());
    }
}
