using System.Numerics;
using CrossPlatform;

namespace Pebblory.Game.Tests.Platform;

public sealed class NativeAdDisplayConfigTests
{
    [Theory]
    // A 1080 x 1920 screen: one pixel per unit; the centre gives 0, 0.
    [InlineData(540f, 960f, 900f, 300f, 1080, 1920, 1f, 1f, 0, 0, 900, 300)]
    [InlineData(540f, 460f, 900f, 300f, 1080, 1920, 1f, 1f, 0, -500, 900, 300)]
    // A 720 x 1280 screen: two thirds of a pixel per unit.
    [InlineData(360f, 640f, 900f, 300f, 1080, 1920, 0.6666667f, 0.6666667f, 0, 0, 600, 200)]
    // A 1536 x 2048 tablet (height fit): the centre is 0, 0 up to the cut toward zero.
    [InlineData(768f, 1024f, 600f, 450f, 1440, 1920, 1.0666667f, 1.0666667f, 0, 0, 640, 480)]
    // Cut toward zero, not down: -439.1 gives -439 and 0.7 gives 0.
    [InlineData(100.9f, 960.7f, 10.9f, 10.9f, 1080, 1920, 1f, 1f, -439, 0, 10, 10)]
    // The resolution is halved as whole numbers: 1081 / 2 is 540, so 541 is 1 right of it.
    [InlineData(541f, 961f, 1f, 1f, 1081, 1921, 1f, 1f, 1, 1, 1, 1)]
    public void The_rectangle_is_its_pivot_from_the_screen_centre_and_its_size_in_pixels(
        float sx, float sy, float w, float h, int resX, int resY, float rateX, float rateY,
        int x, int y, int width, int height)
    {
        var config = new NativeAdDisplayConfig(new Vector2(sx, sy), new Vector2(w, h), resX, resY, new Vector2(rateX, rateY));
        Assert.Equal((x, y, width, height, 1), (config.x, config.y, config.width, config.height, config.adViewType));
    }

    [Fact]
    public void It_is_written_for_the_host_and_for_logs_in_fixed_forms()
    {
        var config = new NativeAdDisplayConfig { x = -12, y = 305, width = 960, height = 420 };
        Assert.Equal("{\"x\":-12,\"y\":305,\"width\":960,\"height\":420,\"adViewType\":1}", config.ToJson());
        Assert.Equal("x is: -12,y is: 305,width is: 960,height is: 420", config.ToString());
    }
}

public sealed class NativeAdPlacementTests : PlatformTest
{
    [Theory]
    // A 720 x 1280 screen shows the 1080 x 1920 interface at two thirds of a pixel per unit.
    [InlineData(720, 1280, 0f, 0f, 0, 0, 600, 200)]
    [InlineData(720, 1280, 150f, -300f, 100, -200, 600, 200)]
    // A 1080 x 2400 phone: one pixel per unit, the extra height shared above and below.
    [InlineData(1080, 2400, 0f, 600f, 0, 600, 900, 300)]
    public void A_windows_rectangle_is_measured_through_the_interface_camera(
        int screenWidth, int screenHeight, float offsetX, float offsetY, int x, int y, int width, int height)
    {
        engine.SetScreenSize(screenWidth, screenHeight);
        var ui = UIFrameWork.UIManager.Instance;
        var content = new Pebblory.Engine.Node("nativeAdContent", ui.uiNormalTr!)
        {
            anchoredPosition = new System.Numerics.Vector2(offsetX, offsetY),
            sizeDelta = new System.Numerics.Vector2(900, 300),
        };
        engine.Step(Frame);
        engine.BuildDrawList();   // the frame is drawn: the canvas is fitted to the screen

        var config = new NativeAdDisplayConfig(content);
        Assert.Equal((x, y, width, height, 1), (config.x, config.y, config.width, config.height, config.adViewType));
    }
}
