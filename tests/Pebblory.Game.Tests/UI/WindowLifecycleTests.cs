/*
 * Opens and hides fixture windows through the manager ui and through the windows' own hide
 * methods, then checks display state, completion counters, touch mask count and the order of
 * notifications. Window fetches a window without showing it, Open shows it, and Frames and Settle
 * move time on so that animations can play. The managers, masks and logged errors come from the
 * UITest base, so the order of requests, frames and assertions within a test is what gives each
 * number its meaning. Assertions placed before a Frames or Settle call look at what the request
 * did within its own call.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>A window's states and animations: completion waits, requests that overtake each other, counts, hide actions.</summary>
public sealed class WindowLifecycleTests : UITest
{
    /// <summary>
    /// No frame runs between request and assertion, so the test fails if a window without an
    /// animator puts off its state change. Null is the state before the first show, distinct from
    /// Hide, which follows a hide.
    /// </summary>
    [Fact]
    public void AWindowWithoutAnimatorShowsAndHidesWithinTheCall()
    {
        var w = Window<PlainNormalWindow>();
        Assert.Equal(DisplayState.Null, w.DisplayState);
        Assert.False(w.visible);

        ui.ShowWindow(nameof(PlainNormalWindow));
        Assert.Equal(DisplayState.Show, w.DisplayState);
        Assert.True(w.visible);

        ui.HideWindow(nameof(PlainNormalWindow));
        Assert.Equal(DisplayState.Hide, w.DisplayState);
        Assert.False(w.visible);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // game time stopped: windows still animate on real time
    public void TheShowCompletesWhenItsClipHasPlayedOnRealTime(float timeScale)
    {
        engine.clock.timeScale = timeScale;
        var popup = Open<PopupFixtureWindow>();
        Assert.Equal(DisplayState.Showing, popup.DisplayState);

        // Completion has to fall within frames 15 to 17: fourteen frames are too few for the clip
        // and three more are enough, which leaves room for the frame in which the clip is entered.
        Frames(14);   // the 0.25 s clip starts at the end of the first frame
        Assert.Equal(DisplayState.Showing, popup.DisplayState);
        Frames(3);
        Assert.Equal(DisplayState.Show, popup.DisplayState);
        Assert.Equal(1, popup.showCompletes);
        // The end pose is checked as well as the state, because a show that completed without
        // playing its clip to the end would leave the popup partly faded or scaled.
        Assert.Equal(1f, popup.node.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Equal(1f, popup.node.localScale.X, 3);
    }

    [Fact]
    public void AClipOfNoLengthIsReportedAndTheStepCompletesOnTheNextFrame()
    {
        var w = Open<InstantClipWindow>();
        Assert.Equal(DisplayState.Showing, w.DisplayState);
        Frames(1);   // the clip is entered at the end of this frame
        Assert.Contains(errors, e => e.EndsWith(nameof(InstantClipWindow) + "animationTime Error"));
        Assert.Equal(DisplayState.Showing, w.DisplayState);
        Frames(1);
        Assert.Equal(DisplayState.Show, w.DisplayState);
    }

    /// <summary>
    /// The count runs -1 after the first show, 0 once the hide has taken one, -1 when the new show
    /// cancels that hide, and -2 when the new show completes. Releasing the cancelled hide's count
    /// twice would end at -3.
    /// </summary>
    [Fact]
    public void ShowDuringHidingCancelsTheHideAndGivesBackItsTouchMaskCountOnce()
    {
        var popup = Open<PopupFixtureWindow>();
        Settle();
        Assert.Equal(-1, masks.touchMaskCount);   // the show took no count and released one

        ui.HideWindow(nameof(PopupFixtureWindow));
        Frames(5);
        Assert.Equal(DisplayState.Hiding, popup.DisplayState);
        Assert.Equal(0, masks.touchMaskCount);
        Assert.True(touchMaskUp);

        ui.ShowWindow(nameof(PopupFixtureWindow));
        // Asserted before any frame runs, so the count must be given back inside ShowWindow and
        // not by a later completion.
        Assert.Equal(-1, masks.touchMaskCount);
        Settle();
        Assert.Equal(DisplayState.Show, popup.DisplayState);
        // Still zero after settling, which shows that the overtaken hide did not complete late and
        // hide the reopened popup.
        Assert.Equal(0, popup.hideCompletes);
        Assert.True(popup.visible);
        Assert.Equal(-2, masks.touchMaskCount);
        Assert.False(touchMaskUp);
        Assert.True(ui.IsShowWindow(nameof(PopupFixtureWindow)));
    }

    [Fact]
    public void HideDuringShowingCancelsTheShowCompletion()
    {
        var popup = Open<PopupFixtureWindow>();
        // Five frames lie well inside the show clip, so the hide arrives while the popup is still
        // Showing.
        Frames(5);
        ui.HideWindow(nameof(PopupFixtureWindow));
        Assert.Equal(0, masks.touchMaskCount);   // -1 for the cancelled show completion, +1 for the hide
        Assert.True(touchMaskUp);
        Settle();
        Assert.Equal(0, popup.showCompletes);
        Assert.Equal(1, popup.hideCompletes);
        Assert.Equal(DisplayState.Hide, popup.DisplayState);
        Assert.Equal(-1, masks.touchMaskCount);
        Assert.False(touchMaskUp);
    }

    [Fact]
    public void AMultiWindowCountsItsShowsAndHidesOnlyWithTheLastHide()
    {
        var w = Window<PlainPopupWindow>();
        // Set before the first show, so that both requests below are counted under Multi.
        w.existType = ExistType.Multi;
        ui.ShowWindow(nameof(PlainPopupWindow));
        ui.ShowWindow(nameof(PlainPopupWindow));
        // The second show only raises ExistCount; it does not complete a show again.
        Assert.Equal(1, w.showCompletes);
        Assert.Equal(2, w.ExistCount);

        // The first hide takes ExistCount from 2 to 1 and leaves the window up; the second takes
        // it to 0, and only then is the window hidden and dropped from the popup count.
        ui.HideWindow(nameof(PlainPopupWindow));
        Assert.Equal(DisplayState.Show, w.DisplayState);
        Assert.Equal(1, w.ExistCount);
        Assert.True(w.visible);

        ui.HideWindow(nameof(PlainPopupWindow));
        Assert.Equal(DisplayState.Hide, w.DisplayState);
        Assert.Equal(0, w.ExistCount);
        Assert.Equal(0, ui.ShowedPopupCount);
    }

    [Fact]
    public void TheHideActionRunsOnceAndOnlyForTheWindowsOwnCloseWithAction()
    {
        var calls = 0;
        var popup = Open<PlainPopupWindow>(hideAction: _ => calls++);
        ui.HideWindow(nameof(PlainPopupWindow));   // the manager's hide never runs it
        Assert.Equal(0, calls);

        ui.ShowWindow(nameof(PlainPopupWindow), (WindowHideAction)(_ => calls++));
        // Both shows so far brought an action that adds one, so a total of 1 proves that the first
        // action did not survive the manager's hide to run beside the second.
        popup.HideWithAction();
        Assert.Equal(1, calls);
        ui.ShowWindow(nameof(PlainPopupWindow));
        popup.HideWithAction();   // the action was forgotten at the first hide, and this show brought none
        popup.Hide();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheHideActionRunsWhileTheWindowStillCountsAsOpen()
    {
        // Starts as null so that an action that never ran fails the assertion just as a false
        // answer does.
        bool? openDuringAction = null;
        var popup = Open<PlainPopupWindow>(hideAction: _ => openDuringAction = ui.IsShowWindow(nameof(PlainPopupWindow)));
        popup.HideWithAction();
        Assert.True(openDuringAction);
        Assert.False(ui.IsShowWindow(nameof(PlainPopupWindow)));
    }

    [Fact]
    public void FreezeLeavesAWindowThatIsNotShownAlone()
    {
        var w = Window<PopupFixtureWindow>();
        w.Freeze();
        Assert.Equal(DisplayState.Null, w.DisplayState);
        ui.ShowWindow(nameof(PlainPopupWindow));
        ui.HideWindow(nameof(PlainPopupWindow));
        var hidden = Window<PlainPopupWindow>();
        hidden.Freeze();
        Assert.Equal(DisplayState.Hide, hidden.DisplayState);
        // The one completion comes from the manager's hide; Freeze on the hidden window adds none.
        Assert.Equal(1, hidden.hideCompletes);
    }

    // ---- requests made from inside another request -----------------------------------------

    [Theory]
    [InlineData(nameof(PlainPopupWindow))]
    [InlineData(nameof(PopupFixtureWindow))]
    public void AHideActionThatShowsTheSameWindowAgainLeavesItShown(string name)
    {
        // A repeatable window (as the board window is) runs its show again on every request, even
        // from its own hide action; a single one would ignore the request while it still counts as open.
        var popup = (FixtureWindow)ui.GetWindow(name)!;
        popup.existType = ExistType.Repeat;
        var reopened = 0;
        // Declared before it is assigned because the lambda passes itself on, so each reopening
        // show carries the same action again.
        WindowHideAction reopen = null!;
        reopen = _ =>
        {
            reopened++;
            ui.ShowWindow(name, new WindowParameter("again"), reopen);
        };
        ui.ShowWindow(name, reopen);
        Settle();

        // The action shows the window from inside its own hide, so whatever is left of that hide
        // must not close the window afterwards.
        popup.HideWithAction();
        Settle();
        Assert.Equal(1, reopened);
        Assert.Equal(DisplayState.Show, popup.DisplayState);
        Assert.True(popup.visible);
        Assert.True(ui.IsShowWindow(name));
        Assert.Equal("again", popup.parameter!.StringValue);
        Assert.False(touchMaskUp);

        popup.HideWithAction();   // the second show's hide action was kept
        // No Settle is needed first, since the action runs within HideWithAction.
        Assert.Equal(2, reopened);
    }

    [Theory]
    [InlineData(nameof(PlainPopupWindow))]
    [InlineData(nameof(PopupFixtureWindow))]
    public void AWindowThatClosesItselfWhileItsContentIsFilledEndsHidden(string name)
    {
        var w = (FixtureWindow)ui.GetWindow(name)!;
        // The hide arrives from inside the show. PlainPopupWindow completes its show within the
        // call while PopupFixtureWindow animates, so both paths must give up the show and leave
        // neither mask up.
        w.onRefresh = () => w.Hide();   // for instance: nothing left to show
        ui.ShowWindow(name);
        Settle();
        Assert.Equal(DisplayState.Hide, w.DisplayState);
        Assert.False(w.visible);
        Assert.False(ui.IsShowWindow(name));
        Assert.Equal(0, ui.ShowedPopupCount);
        Assert.False(popupMask.activeSelf);
        Assert.False(touchMaskUp);
    }

    [Theory]
    [InlineData(nameof(PlainPopupWindow))]
    [InlineData(nameof(PopupFixtureWindow))]
    public void AWindowThatAnotherClosesAsItOpensEndsHidden(string name)
    {
        // For instance a window above that turns every newcomer away while it is up.
        var keeper = Open<PlainNormalWindow>();
        // The keeper is open before this is set and skips itself, so only the newcomer is hidden,
        // from within the notification of its own show.
        keeper.onWindowShow = w => { if (w != keeper) ui.HideWindow(w.WindowName); };
        var w = (FixtureWindow)ui.GetWindow(name)!;
        ui.ShowWindow(name);
        Settle();
        Assert.Equal(DisplayState.Hide, w.DisplayState);
        Assert.False(w.visible);
        Assert.Equal(0, ui.ShowedPopupCount);
        Assert.False(popupMask.activeSelf);
        Assert.False(touchMaskUp);
    }

    [Fact]
    public void AWindowThatClosesWhenAnotherOpensDoesNotDisturbTheOthersNotifications()
    {
        var main = Open<PlainNormalWindow>();
        var first = Open<PlainPopupWindow>();
        first.onWindowShow = w => { if (w != first) first.Hide(); };
        var second = Open<SecondPopupWindow>();

        Assert.Equal(DisplayState.Hide, first.DisplayState);
        // The first popup hides while the second one's show is being announced, yet main hears
        // that show before the hide, and hears each event once.
        Assert.Equal(new[] { "show PlainNormalWindow", "show PlainPopupWindow", "show SecondPopupWindow", "hide PlainPopupWindow" }, main.heard);
        Assert.Contains("show SecondPopupWindow", second.heard);
        // Open windows are listed in opening order with the first popup gone; the cast gives the
        // array a common element type.
        Assert.Equal(new[] { main, (FixtureWindow)second }, ui.showWindows);
    }
}
