namespace Pebblory.Window.Tests;

/// <summary>When the window tests run, skip or fail: decided without a window, so these run everywhere.</summary>
public sealed class WindowTestEnvironmentTests
{
    [Theory]
    // DISPLAY, the require variable, Xvfb on PATH -> skipped
    [InlineData(":0", null, false, false)]      // a display: run on it
    [InlineData(null, null, true, false)]       // no display, Xvfb: the fixture starts one
    [InlineData("", null, false, true)]         // neither: skipped with the reason
    [InlineData(null, "1", false, false)]       // neither, but CI requires the display: run, and fail clearly
    [InlineData(null, "0", false, true)]
    public void The_window_tests_are_skipped_only_with_neither_a_display_nor_Xvfb_unless_a_display_is_required(
        string? display, string? require, bool xvfb, bool skipped)
    {
        var reason = WindowTestEnvironment.FindSkipReason(display, require, xvfb);
        Assert.Equal(skipped, reason != null);
        if (reason != null)
        {
            Assert.Contains("apt-get install xvfb", reason);
            Assert.Contains(WindowTestEnvironment.RequireVariable + "=1", reason);
        }
    }
}
