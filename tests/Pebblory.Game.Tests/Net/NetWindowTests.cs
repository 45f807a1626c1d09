/*
 * Checks the busy overlay and the error popup through NetOverlay alone, without a server call.
 * Taps go through the event system and frames are stepped by hand, so what blocks a touch and what
 * a clip has reached at a given time are both tested as a player would meet them.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Net;

public sealed class NetWindowTests : NetTest
{
    private NetLoadingWindow Busy => (NetLoadingWindow)ui.GetWindow(NetLoadingWindow.Name)!;

    [Fact]
    public void The_busy_overlay_takes_touches_at_once_and_shows_itself_only_after_its_delay()
    {
        var pressed = 0;
        var below = new Node("btnBelow", ui.uiNormalTr) { sizeDelta = new System.Numerics.Vector2(300, 120) };
        below.AddComponent<Image>();
        below.AddComponent<Button>().onClick.AddListener(() => pressed++);
        // Shows that the button can be hit with nothing above it, so the missing press further
        // down is due to the overlay.
        Tap(below);
        Assert.Equal(1, pressed);

        NetOverlay.ShowBusy();
        Frames(1);
        Assert.Equal(0f, Busy.cgContent.alpha);
        // The content is still fully transparent here, yet the touch must not reach the button.
        Tap(below);
        Assert.Equal(1, pressed);

        // With the two frames already stepped this makes 32, about 0.53 seconds, just over the 0.5
        // needed.
        Frames(30);   // past the 0.3 s wait and the 0.2 s fade
        Assert.Equal(1f, Busy.cgContent.alpha);
        Assert.Equal(Busy.dimAlpha, Busy.imgDim.color.a, precision: 4);

        NetOverlay.HideBusy();
        Tap(below);
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void The_busy_overlay_starts_hidden_again_at_every_show()
    {
        NetOverlay.ShowBusy();
        Frames(40);
        NetOverlay.HideBusy();

        NetOverlay.ShowBusy();
        Frames(1);

        Assert.Equal(0f, Busy.cgContent.alpha);
    }

    [Fact]
    public void The_error_popup_lies_on_a_translucent_mask_and_its_retry_runs_the_latest_confirm_once()
    {
        var runs = new List<string>();
        NetOverlay.ShowError(() => runs.Add("first"));
        // The second call replaces the confirm action of the first; both are not kept.
        NetOverlay.ShowError(() => runs.Add("second"));
        Frames(ClipFrames);

        var mask = UIMaskManager.Instance;
        Assert.True(mask.popupMaskTr!.activeSelf);
        Assert.Equal(UIConstant.ColorTranslucence, mask.imgPopupMask!.color);
        // The mask must lie directly below the popup among its siblings to cover everything else
        // but not the popup.
        Assert.Equal(ErrorWindow.node.GetSiblingIndex() - 1, mask.popupMaskTr.GetSiblingIndex());

        Tap(ErrorWindow.btnRetry.node);
        Frames(ClipFrames);

        Assert.Equal(["second"], runs);
        Assert.False(IsShown(NetErrorWindow.Name));
        Assert.False(mask.popupMaskTr.activeSelf);
    }

    [Fact]
    public void The_back_key_on_the_error_popup_retries_rather_than_leaving_the_step_undone()
    {
        var runs = 0;
        NetOverlay.ShowError(() => runs++);
        Frames(ClipFrames);

        Assert.IsType<NetErrorWindow>(Assert.Single(ui.activeCanBackPopupWindows));
        ui.Back();
        Frames(ClipFrames);

        Assert.Equal(1, runs);
        Assert.False(IsShown(NetErrorWindow.Name));
    }
}
