/*
 * Checks the two masks of the window framework: the popup mask, which lies directly beneath the
 * top popup and takes its darkness from that popup's lucency, and the touch mask, which blocks
 * input while windows animate. Tests open and hide fixture windows, step frames by hand and read
 * the mask nodes, or drive the mask manager's counter directly. Where a check falls between
 * frames, the number of frames is chosen to land inside or after a 0.25-second clip.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>The popup mask beneath the topmost popup and the touch mask over transitions.</summary>
public sealed class MaskTests : UITest
{
    private Image maskImage => masks.imgPopupMask!;

    /// <summary>
    /// Sibling indexes compare only under one parent, so this also relies on the mask sharing the
    /// popup's layer.
    /// </summary>
    private void AssertMaskRightBeneath(FixtureWindow w, float alpha)
    {
        Assert.True(popupMask.activeSelf, "the popup mask is hidden");
        Assert.Equal(w.node.GetSiblingIndex() - 1, popupMask.GetSiblingIndex());
        Assert.Equal(alpha, maskImage.color.a, 5);
    }

    [Fact]
    public void WithTwoPopupsTheMaskLiesBeneathTheTopOneAndFallsBackToTheOther()
    {
        var a = Open<PopupFixtureWindow>();
        Settle();
        AssertMaskRightBeneath(a, 191f / 255f);

        Window<SecondPopupWindow>().lucencyType = LucencyType.Translucence;
        var b = Open<SecondPopupWindow>();
        Settle();
        // The cast gives the array the element type FixtureWindow; the two window classes have no
        // common type that could be inferred.
        Assert.Equal(new[] { a, (FixtureWindow)b }, ui.showedPopupWindows);
        AssertMaskRightBeneath(b, 127f / 255f);

        ui.HideWindow(nameof(SecondPopupWindow));
        // Five frames are about 0.08 seconds, so the hide clip is still running.
        Frames(5);
        AssertMaskRightBeneath(b, 127f / 255f);   // the mask waits for the end of the hide
        Settle();
        AssertMaskRightBeneath(a, 191f / 255f);
        Assert.Equal(new[] { a }, ui.showedPopupWindows);

        ui.HideWindow(nameof(PopupFixtureWindow));
        Settle();
        Assert.False(popupMask.activeSelf);
        Assert.Equal(0, ui.ShowedPopupCount);
    }

    /// <summary>
    /// Penetrate takes the mask away, whereas Lucency keeps it active but fully transparent. The
    /// alpha of the Penetrate row is not checked.
    /// </summary>
    [Theory]
    [InlineData(LucencyType.Penetrate, false, 0f)]
    [InlineData(LucencyType.Lucency, true, 0f)]
    [InlineData(LucencyType.Translucence, true, 127f / 255f)]
    [InlineData(LucencyType.Impenetrable, true, 191f / 255f)]
    public void ThePopupsLucencyDecidesTheMask(LucencyType lucency, bool shown, float alpha)
    {
        Open<PopupFixtureWindow>();
        Window<SecondPopupWindow>().lucencyType = lucency;
        Open<SecondPopupWindow>();
        // The popup beneath would want a mask of 191/255, but the top popup alone decides, and
        // does so within the show call, before any frame.
        Assert.Equal(shown, popupMask.activeSelf);
        if (shown) Assert.Equal(alpha, maskImage.color.a, 5);
    }

    [Fact]
    public void WhileTheMaskColourIsLockedTheLucencyLeavesItAlone()
    {
        masks.CanChangMaskColor = false;
        Window<PopupFixtureWindow>().lucencyType = LucencyType.Penetrate;
        Open<PopupFixtureWindow>();
        // Penetrate would switch the mask off; with the colour locked it is shown all the same and
        // keeps its alpha.
        Assert.True(popupMask.activeSelf);
        Assert.Equal(191f / 255f, maskImage.color.a, 5);
    }

    [Fact]
    public void TheTouchMaskCounterIsNotClampedAndOnlyTakeAndReleaseMoveTheMask()
    {
        for (var i = 0; i < 3; i++) masks.SubTouchCount();
        Assert.Equal(-3, masks.touchMaskCount);
        masks.ShowTouchMask();
        Assert.Equal(-2, masks.touchMaskCount);
        Assert.True(touchMaskUp);
        // The counter goes from -2 to -1, -2 and -3 while the mask stays up, since these two calls
        // change the number only.
        masks.AddTouchCount();
        masks.SubTouchCount();
        masks.SubTouchCount();
        Assert.True(touchMaskUp);
        // Here it goes to -2 and HideTouchMask brings it to -3 and lowers the mask, although the
        // count is not zero.
        masks.AddTouchCount();
        masks.HideTouchMask();
        Assert.Equal(-3, masks.touchMaskCount);
        Assert.False(touchMaskUp);
        masks.AddTouchCount();
        Assert.False(touchMaskUp);
    }

    [Fact]
    public void TheTouchMaskSwallowsTapsWhileAWindowAnimatesOut()
    {
        var below = Open<PlainNormalWindow>();
        var above = Open<NormalFixtureWindow>();
        Settle();
        int belowClicks = 0, aboveClicks = 0;
        below.node.Find("btnMain")!.GetComponent<Button>()!.onClick.AddListener(() => belowClicks++);
        above.node.Find("btnMain")!.GetComponent<Button>()!.onClick.AddListener(() => aboveClicks++);
        // Both windows have a button at this point, so the tap goes to whichever window is on top
        // and not blocked.
        void Tap() { engine.input.Click(new Vector2(540, 360)); Frames(1); }

        Tap();
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        ui.HideWindow(nameof(NormalFixtureWindow));
        Assert.True(touchMaskUp);
        // The upper window is still animating out, so neither counter may move; the lower one gets
        // its click only after Settle.
        Tap();
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        Settle();
        Assert.False(touchMaskUp);
        Tap();
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void ASuccessStyleWindowHoldsTheTouchMaskForItsWholeShow()
    {
        Window<PopupFixtureWindow>().enableShowTouchMask = true;
        Open<PopupFixtureWindow>();
        // Ten frames are about 0.17 seconds, still inside the show clip.
        Frames(10);
        Assert.True(touchMaskUp);
        Settle();
        Assert.False(touchMaskUp);
        // A count of zero shows that the take at the start was matched by one release.
        Assert.Equal(0, masks.touchMaskCount);
    }
}
