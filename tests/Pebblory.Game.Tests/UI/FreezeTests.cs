/*
 * Checks how a window that freezes others takes them off the screen when it opens and gives them
 * back when it closes. A test sets the display type on the instance from Window, then opens and
 * hides windows through the UI manager. Settle steps 45 frames in between, enough for a hide clip
 * and the show clip its end starts. Results are read from the windows' display states, from
 * frozenWindowDic, which maps a freezing window to the ones it holds, and from the two masks.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>Windows that freeze the ones beneath them while they are open, with the masks that go with it.</summary>
public sealed class FreezeTests : UITest
{
    private Image maskImage => masks.imgPopupMask!;

    [Fact]
    public void AFreezingPopupHidesThePopupsBeneathUntilItClosesAndTheMaskFollows()
    {
        var main = Open<PlainNormalWindow>();
        var a = Open<PopupFixtureWindow>();
        Settle();
        var b = Window<SecondPopupWindow>();
        // Both settings must be in place before ShowWindow, because the show itself decides what
        // to freeze and how dark the mask is.
        b.displayType = DisplayType.FreezePopup;
        b.lucencyType = LucencyType.Translucence;
        ui.ShowWindow(nameof(SecondPopupWindow));
        Settle();

        Assert.Equal(DisplayState.Hide, a.DisplayState);
        Assert.False(a.visible);
        Assert.True(main.visible);   // only popups are frozen
        // Frozen is not closed: the popup still counts as a shown window, but it has moved from
        // showedPopupWindows to the list held under its freezer.
        Assert.True(ui.IsShowWindow(nameof(PopupFixtureWindow)));
        Assert.Equal(new UIBaseWindow[] { a }, ui.frozenWindowDic[b]);
        Assert.Equal(new UIBaseWindow[] { b }, ui.showedPopupWindows);
        Assert.Equal(127f / 255f, maskImage.color.a, 5);

        ui.HideWindow(nameof(SecondPopupWindow));
        Settle();
        Assert.Equal(DisplayState.Show, a.DisplayState);
        Assert.True(a.visible);
        // Being active is not enough: the popup faded out when it was frozen, so its alpha must
        // also have come back to 1.
        Assert.Equal(1f, a.node.GetComponent<CanvasGroup>()!.alpha, 3);
        // The mask moves back directly under the popup and takes that popup's own darkness again,
        // 191/255 instead of the freezer's 127/255.
        Assert.Equal(a.node.GetSiblingIndex() - 1, popupMask.GetSiblingIndex());
        Assert.Equal(191f / 255f, maskImage.color.a, 5);
        Assert.Equal(new UIBaseWindow[] { a }, ui.showedPopupWindows);
        Assert.Empty(ui.frozenWindowDic);
        Assert.False(touchMaskUp);

        // The unfrozen popup counts as open again: a popup that opens and closes over it leaves it its mask.
        Open<ThirdPopupWindow>();
        Settle();
        ui.HideWindow(nameof(ThirdPopupWindow));
        Settle();
        Assert.True(popupMask.activeSelf);
        Assert.Equal(a.node.GetSiblingIndex() - 1, popupMask.GetSiblingIndex());
        // Only the unfrozen popup is left; a count of 0 here would mean that it was never entered
        // again after the freeze.
        Assert.Equal(1, ui.ShowedPopupCount);
    }

    [Fact]
    public void FreezeAllFreezesNormalWindowsToo()
    {
        var main = Open<NormalFixtureWindow>();
        Settle();
        // Window hands out the instance before it has been shown, so the kind can be changed ahead
        // of Open.
        Window<SecondPopupWindow>().displayType = DisplayType.FreezeAll;
        Open<SecondPopupWindow>();
        Settle();
        Assert.Equal(DisplayState.Hide, main.DisplayState);
        ui.HideWindow(nameof(SecondPopupWindow));
        Settle();
        Assert.Equal(DisplayState.Show, main.DisplayState);
        Assert.True(main.visible);
    }

    [Fact]
    public void AFrozenPopupThatIsToldToHideHidesAtOnceAndGivesTheTouchMaskBack()
    {
        var a = Open<PopupFixtureWindow>();
        Settle();
        Window<SecondPopupWindow>().displayType = DisplayType.FreezePopup;
        Open<SecondPopupWindow>();
        Settle();

        // Both popups go here, the open one and the one it holds. The frozen one is already off
        // the screen and has no hide left to play, yet it must still leave showWindows and keep no
        // hold on the touch mask.
        ui.HideAllPopupWindows();
        Settle();
        Assert.Equal(DisplayState.Hide, a.DisplayState);
        Assert.Equal(DisplayState.Hide, Window<SecondPopupWindow>().DisplayState);
        Assert.Empty(ui.showWindows);
        Assert.False(touchMaskUp);
        Assert.False(popupMask.activeSelf);

        // Opening the popup again proves that no frozen state stuck to it.
        ui.ShowWindow(nameof(PopupFixtureWindow));
        Settle();
        Assert.Equal(DisplayState.Show, a.DisplayState);
        Assert.True(a.visible);
    }

    [Fact]
    public void UnfreezingWhileTheFreezeStillAnimatesLeavesTheWindowShown()
    {
        var a = Open<PopupFixtureWindow>();
        Settle();
        Window<PlainPopupWindow>().displayType = DisplayType.FreezePopup;
        ui.ShowWindow(nameof(PlainPopupWindow));
        // Three frames are 0.05 seconds of a 0.25-second clip, so the popup is caught in the
        // passing state Freeze and has not reached Hide yet.
        Frames(3);
        Assert.Equal(DisplayState.Freeze, a.DisplayState);
        ui.HideWindow(nameof(PlainPopupWindow));   // no animation: it hides at once and unfreezes the popup beneath

        // Runs well past the moment when the interrupted freeze would have ended; a late end of
        // that clip must not hide the popup again or leave the touch mask up.
        Settle();
        Assert.Equal(DisplayState.Show, a.DisplayState);
        Assert.True(a.visible);
        Assert.Equal(1f, a.node.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Equal(new UIBaseWindow[] { a }, ui.showedPopupWindows);
        Assert.True(popupMask.activeSelf);
        Assert.False(touchMaskUp);
    }

    [Fact]
    public void NestedFreezersEachGiveBackOnlyTheWindowsTheyFroze()
    {
        var main = Open<NormalFixtureWindow>();
        Settle();
        var b = Window<SecondPopupWindow>();
        b.displayType = DisplayType.FreezeAll;
        var c = Window<ThirdPopupWindow>();
        c.displayType = DisplayType.FreezeAll;
        Open<SecondPopupWindow>();
        Settle();
        Open<ThirdPopupWindow>();
        Settle();
        // The third popup holds only the second: the normal window was already frozen when it
        // opened, so it stays with the second popup and is not listed twice.
        Assert.Equal(new UIBaseWindow[] { b }, ui.frozenWindowDic[c]);

        ui.HideWindow(nameof(ThirdPopupWindow));
        Settle();
        Assert.True(b.visible);
        Assert.False(main.visible);   // still frozen by the popup that is open again

        ui.HideWindow(nameof(SecondPopupWindow));
        Settle();
        Assert.True(main.visible);
        Assert.Equal(DisplayState.Show, main.DisplayState);
    }

    /// <summary>
    /// Popups can be closed together in two ways, by a direct call or by opening a window of type
    /// HidePopup; both must release what a freezer held.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingAllPopupsGivesBackTheNormalWindowAFreezingPopupHeld(bool byOpeningAHidePopupWindow)
    {
        var main = Open<NormalFixtureWindow>();
        var popupBeneath = Open<PopupFixtureWindow>();
        Settle();
        Window<SecondPopupWindow>().displayType = DisplayType.FreezeAll;
        Open<SecondPopupWindow>();
        Settle();
        Assert.False(main.visible);
        Assert.False(popupBeneath.visible);

        if (byOpeningAHidePopupWindow)
        {
            Window<ThirdPopupWindow>().displayType = DisplayType.HidePopup;
            Open<ThirdPopupWindow>();
        }
        else ui.HideAllPopupWindows();
        Settle();
        // The freezer held a normal window and a popup. Closing all popups gives back the first
        // but closes the second, so the two end in opposite states.
        Assert.Equal(DisplayState.Show, main.DisplayState);
        Assert.True(main.visible);
        Assert.Equal(DisplayState.Hide, Window<SecondPopupWindow>().DisplayState);
        Assert.Equal(DisplayState.Hide, popupBeneath.DisplayState);   // closed with the others, not given back
        Assert.False(popupBeneath.visible);
        Assert.Empty(ui.frozenWindowDic);
    }

    [Fact]
    public void AMultiWindowIsFrozenOnlyWhenItsCountRunsOut()
    {
        var a = Window<PlainPopupWindow>();
        a.existType = ExistType.Multi;
        ui.ShowWindow(nameof(PlainPopupWindow));
        // Showing a Multi window twice raises its ExistCount to 2 on a single instance.
        ui.ShowWindow(nameof(PlainPopupWindow));
        Window<SecondPopupWindow>().displayType = DisplayType.FreezePopup;
        Open<SecondPopupWindow>();
        // The freeze takes one from the count, 2 to 1, and the window stays visible because the
        // count is not used up. This holds right after the show, with no frame stepped; hiding the
        // freezer returns the one it took.
        Assert.Equal(1, a.ExistCount);
        Assert.True(a.visible);
        ui.HideWindow(nameof(SecondPopupWindow));
        Settle();
        Assert.Equal(2, a.ExistCount);
        Assert.True(a.visible);
    }
}
