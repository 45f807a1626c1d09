using Pebblory.Engine.Raylib;

namespace Pebblory.Window.Tests;

/// <summary>A window larger than its monitor opens smaller, in the same shape, so none of it lies off screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOnMonitorTests
{
    [Theory]
    [InlineData(1600, 900, 1280, 1024, 1248, 702)]   // the level editor on the test screen: the width decides
    [InlineData(1600, 900, 1366, 768, 1252, 704)]    // on a small laptop the height decides
    [InlineData(540, 960, 1366, 768, 396, 704)]      // the portrait game on the same laptop
    [InlineData(540, 960, 1280, 1024, 540, 960)]     // fits exactly: kept as asked
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]         // no monitor reported: kept as asked
    public void The_size_fits_the_monitor_with_room_for_its_frame(int width, int height, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), Viewport.WindowOnMonitor(width, height, monitorWidth, monitorHeight));
    }

    [Fact]
    public void The_level_editor_window_shrinks_onto_a_smaller_screen_and_letterboxes_its_canvas()
    {
        var engine = new Pebblory.Engine.Engine();
        using var host = new RaylibHost(engine, new HostOptions { width = 1600, height = 900, aspectWidth = 16, aspectHeight = 9, fullScreenKey = false, audio = false });
        var monitor = (Raylib_cs.Raylib.GetMonitorWidth(0), Raylib_cs.Raylib.GetMonitorHeight(0));
        var expected = Viewport.WindowOnMonitor(1600, 900, monitor.Item1, monitor.Item2);
        Assert.NotEqual((1600, 900), expected);   // the test screen is narrower than the editor

        Assert.True(host.FitToMonitor());
        Assert.True(host.RunUntil(() => (host.windowWidth, host.windowHeight) == expected, 60), $"window is {host.windowWidth}x{host.windowHeight}");
        host.RunFrames(1);
        Assert.Equal(Viewport.Fit(expected.width, expected.height, 16, 9), host.viewport);
        Assert.False(host.FitToMonitor());   // once it fits, nothing more changes
    }
}
