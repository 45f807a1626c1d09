/*
 * Feeds pointer positions with a pressed and a released flag straight to the rewarded video and
 * native card overlays, then checks both the returned answer and the host's state. A true return
 * means the overlay kept the event from the game. The ads are first loaded and shown through the
 * bridge, because an overlay that is not visible lets events pass.
 */
using System.Numerics;
using Pebblory.Desktop.Host;

namespace Pebblory.Desktop.Tests;

/// <summary>The overlays' hit logic, without drawing: which presses close the video and which stay with the card.</summary>
public sealed class OverlayPointerTests : HostTest
{
    private static readonly Vector2 Viewport = new(540, 960);
    private readonly OverlayPainter painter = new(() => null);

    /// <summary>
    /// The order matters: loading is answered only after the ready call, and a show request made
    /// before the video has loaded shows nothing.
    /// </summary>
    private RewardedVideoOverlay PlayingVideo()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        Until("OnRewardedAdLoadState true");
        Bridge().Call("showRewardedAd");
        return new RewardedVideoOverlay(host.rewarded, () => Viewport, painter);
    }

    /// <summary>
    /// Taken from the layout itself, so the tests still press the button if its place changes.
    /// </summary>
    private static Vector2 CloseButton => AdFrameLayout.For(Viewport).closeCentre;

    [Fact]
    public void A_click_on_the_close_button_closes_the_video_and_the_game_gets_nothing_meanwhile()
    {
        var overlay = PlayingVideo();
        Assert.True(overlay.Visible);
        // A hover, a press and a release away from the button are each kept from the game, yet the
        // video plays on.
        Assert.True(overlay.HandlePointer(new Vector2(270, 700), false, false));
        Assert.True(overlay.HandlePointer(new Vector2(270, 700), true, false));
        Assert.True(overlay.HandlePointer(new Vector2(270, 700), false, true));
        Assert.True(activity.rewarded.playing);

        // The press alone changes nothing; the release closes. After that the same spot belongs to
        // the game again.
        Assert.True(overlay.HandlePointer(CloseButton, true, false));
        Assert.True(activity.rewarded.playing);
        Assert.True(overlay.HandlePointer(CloseButton, false, true));
        Assert.False(activity.rewarded.playing);
        Assert.False(overlay.Visible);
        Assert.False(overlay.HandlePointer(CloseButton, true, false));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_and_release_must_both_be_on_the_close_button(bool pressOnButton, bool releaseOnButton)
    {
        var overlay = PlayingVideo();
        var elsewhere = new Vector2(270, 480);
        overlay.HandlePointer(pressOnButton ? CloseButton : elsewhere, true, false);
        overlay.HandlePointer(releaseOnButton ? CloseButton : elsewhere, false, true);
        Assert.True(activity.rewarded.playing);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(90, 160)]
    public void The_close_button_sits_inside_the_top_right_corner_at_every_size(float width, float height)
    {
        var layout = AdFrameLayout.For(new Vector2(width, height));
        // The button's right edge must lie in the last fifth of the width, 432 to 540 for a width
        // of 540, and its top edge in the first fifth of the height.
        Assert.InRange(layout.closeCentre.X + layout.closeRadius, width * 0.8f, width);
        Assert.InRange(layout.closeCentre.Y - layout.closeRadius, 0, height * 0.2f);
        // The bar lies below the panel and above the bottom edge.
        Assert.True(layout.bar.Y > layout.panel.Y + layout.panel.Height);
        Assert.True(layout.captionCentre.Y < height);
    }

    [Fact]
    public void The_native_card_takes_presses_on_itself_only()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        Bridge().Call("initNativeAd", "config");
        Until("OnNativeAdLoaded");
        var card = new NativeAdOverlay(host.native, () => Viewport, painter);
        // Loaded but not yet shown, the card takes no presses.
        Assert.False(card.Visible);
        Assert.False(card.HandlePointer(new Vector2(270, 480), true, false));

        // 400 x 200 centred 100 px below the screen centre: viewport rows 480 to 680.
        Bridge().Call("showNativeAd", "{\"x\":0,\"y\":-100,\"width\":400,\"height\":200,\"adViewType\":1}");
        Assert.True(card.Visible);
        // The card's columns run from 70 to 470, as (540 - 400) / 2 = 70. So (71, 481) is just
        // inside its corner, while row 470 is above it and column 60 is left of it.
        Assert.True(card.HandlePointer(new Vector2(270, 580), true, false));
        Assert.True(card.HandlePointer(new Vector2(71, 481), true, false));
        Assert.False(card.HandlePointer(new Vector2(270, 470), true, false));
        Assert.False(card.HandlePointer(new Vector2(60, 580), true, false));
    }
}
