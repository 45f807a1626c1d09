/*
 * Exercises the window manager through its public calls: making windows from templates on demand,
 * deciding which stay open, and answering the back key. It also covers the switch for pointer
 * input and the fitting of the interface to notch and screen. Most tests set a property such as
 * existType or displayType on a window fetched with Window, then open it, because the manager acts
 * on these values when it handles the request. The open list showWindows, the popup count and the
 * masks are state shared by all windows, so tests check them together with the window itself.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>The window manager: creation from templates, the open lists, display types, back key, pointer switch, notch and screen fit.</summary>
public sealed class WindowManagerTests : UITest
{
    [Fact]
    public void AWindowIsMadeFromItsTemplateOnceAndLivesInTheLayerOfItsKind()
    {
        var popup = ui.GetWindow(nameof(PopupFixtureWindow));
        Assert.NotNull(popup);
        // A second request returns the same object, so state set on a fetched window is still
        // there when it is shown. Fetching does not show it: its node stays inactive.
        Assert.Same(popup, ui.GetWindow(nameof(PopupFixtureWindow)));
        Assert.Same(ui.uiPopupTr, popup!.node.parent);
        Assert.Same(ui.uiNormalTr, ui.GetWindow(nameof(NormalFixtureWindow))!.node.parent);
        Assert.Equal(nameof(PopupFixtureWindow), popup.node.name);
        Assert.False(popup.node.activeSelf);
        // Unscaled time lets the animator run while the game's time scale is 0.
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, popup.CachedAnimator!.updateMode);
    }

    [Fact]
    public void ANameWithoutATemplateIsReportedAndNothingOpensOrBreaks()
    {
        ui.ShowWindow("NoSuchWindow");
        ui.HideWindow("NoSuchWindow");
        // The show and the hide each report the name once. The count is taken before GetWindow is
        // called below, so it covers just those two.
        Assert.Equal(2, errors.Count(e => e.EndsWith("allWindows doesn't contains NoSuchWindow")));
        Assert.Empty(ui.showWindows);
        Assert.Null(ui.GetWindow("NoSuchWindow"));
    }

    [Fact]
    public void ATemplateWithoutAWindowGivesNoneAndLeavesNothingBehind()
    {
        AssetBundleManager.Instance.windowBundle = WindowFixtures.LoadBundle(new[] { ("Empty", """{"name":"Empty","components":[{"type":"Image"}]}""") });
        Assert.Null(ui.GetWindow("Empty"));
        Assert.Contains(errors, e => e.EndsWith("The template Empty carries no window"));
        // The node made from the template has to be removed again once no window is found on it.
        Assert.Empty(ui.windows!.children);
    }

    [Fact]
    public void WindowsTheSceneHoldsAtStartAreRegisteredAndADuplicateNameIsRefused()
    {
        // A second interface, built with two windows already inside its windows node.
        CoreUtils.CoreState.ResetAll();
        // Attached after the reset, so that what the second interface logs reaches the list
        // checked below.
        Dbg.Sink = (severity, line) => logged.Add((severity, line));
        var root = new Node(UIConstant.PathUIRoot);
        UIFrameworkTree.Build(root);
        var windowsNode = root.Find(UIFrameworkTree.WindowsPath)!;
        var loading = new Node("Loading", windowsNode).AddComponent<PlainNormalWindow>();
        var twin = new Node("Twin", windowsNode).AddComponent<PlainNormalWindow>();
        // Added last because the manager takes in the windows already under the node as it starts;
        // nothing here registers them by hand.
        var manager = root.AddComponent<UIManager>();

        Assert.Same(loading, manager.GetWindow(nameof(PlainNormalWindow)));
        Assert.Same(manager.uiNormalTr, loading.node.parent);
        Assert.Contains(errors, e => e.EndsWith("allWindows already has PlainNormalWindow,contains script name is :PlainNormalWindow, new script name is :PlainNormalWindow"));
        // The first window keeps the name and moves to its layer, while the refused twin stays
        // where it was built.
        Assert.Same(windowsNode, twin.node.parent);
        manager.ShowWindow(nameof(PlainNormalWindow));
        Assert.True(loading.visible);
    }

    [Fact]
    public void AnOpenSingleWindowIgnoresFurtherRequestsUntilItStartsToHide()
    {
        var popup = Open<PopupFixtureWindow>(new WindowParameter(1));
        Settle();
        ui.ShowWindow(nameof(PopupFixtureWindow), new WindowParameter(2));
        // The request with parameter 2 is dropped, not queued: the popup keeps parameter 1, and
        // the next show it accepts brings 3.
        Assert.Equal(1, popup.shows);
        Assert.Equal(1, popup.parameter!.IntValue);

        ui.HideWindow(nameof(PopupFixtureWindow));
        Frames(3);
        // Three frames into the hide the window no longer counts as open, so this request is
        // accepted and the hide never completes.
        ui.ShowWindow(nameof(PopupFixtureWindow), new WindowParameter(3));
        Settle();
        Assert.Equal(2, popup.shows);
        Assert.Equal(3, popup.parameter!.IntValue);
        Assert.Equal(DisplayState.Show, popup.DisplayState);
        Assert.Equal(0, popup.hideCompletes);
    }

    [Fact]
    public void ARepeatWindowShowsAgainWithTheNewParameter()
    {
        var board = Window<NormalFixtureWindow>();
        board.existType = ExistType.Repeat;
        ui.ShowWindow(nameof(NormalFixtureWindow), new WindowParameter(0));
        Settle();
        ui.ShowWindow(nameof(NormalFixtureWindow), new WindowParameter(2));
        Assert.Equal(2, board.shows);
        Assert.Equal(2, board.parameter!.IntValue);
        // Showing again must not enter the window a second time in the open list.
        Assert.Single(ui.showWindows);
    }

    [Fact]
    public void HidingASingleWindowThatIsNotOpenDoesNothingButMakeIt()
    {
        Assert.False(ui.allWindows.ContainsKey(nameof(PopupFixtureWindow)));
        ui.HideWindow(nameof(PopupFixtureWindow));
        var popup = Window<PopupFixtureWindow>();
        // HideWindow looks the window up by name, which makes it, but the state stays Null because
        // no show or hide ran.
        Assert.Equal(DisplayState.Null, popup.DisplayState);
        // A count of 0 does not tell by itself whether the mask is up: here it is down, while
        // during a hide that follows a completed show it is up at the same count.
        Assert.Equal(0, masks.touchMaskCount);
        Assert.False(touchMaskUp);
    }

    /// <summary>
    /// With one normal window and two popups open, HidePopup closes the two popups, HideAll closes
    /// all three, and Cover closes none. The newcomer stays open in each case.
    /// </summary>
    [Theory]
    [InlineData(DisplayType.HidePopup, new[] { nameof(PlainNormalWindow), nameof(ThirdPopupWindow) })]
    [InlineData(DisplayType.HideAll, new[] { nameof(ThirdPopupWindow) })]
    [InlineData(DisplayType.Cover, new[] { nameof(PlainNormalWindow), nameof(PlainPopupWindow), nameof(SecondPopupWindow), nameof(ThirdPopupWindow) })]
    public void TheDisplayTypeOfAnOpeningWindowHidesTheOthersItNames(DisplayType type, string[] stillOpen)
    {
        Open<PlainNormalWindow>();
        Open<PlainPopupWindow>();
        Open<SecondPopupWindow>();
        Settle();
        Window<ThirdPopupWindow>().displayType = type;
        Open<ThirdPopupWindow>();
        Settle();
        Assert.Equal(stillOpen, ui.showWindows.Select(w => w.WindowName));
        // The expected count comes from the names, as only popup fixtures have Popup in theirs: 1,
        // 1 and 3 for the three cases.
        Assert.Equal(stillOpen.Count(n => n.Contains("Popup")), ui.ShowedPopupCount);
        Assert.False(touchMaskUp);
    }

    [Fact]
    public void HideAllPopupWindowsClosesThePopupsAndLeavesTheRest()
    {
        Open<PlainNormalWindow>();
        Open<PopupFixtureWindow>();
        Open<SecondPopupWindow>();
        ui.HideAllPopupWindows();
        Settle();
        Assert.Equal(new[] { nameof(PlainNormalWindow) }, ui.showWindows.Select(w => w.WindowName));
        Assert.False(popupMask.activeSelf);
        ui.HideAll();
        // Needs no Settle, because the one window left has no animation and hides within the call.
        Assert.Empty(ui.showWindows);
    }

    // ---- back key ---------------------------------------------------------------------------

    [Fact]
    public void BackClosesTheLastBackClosablePopupAndTheBackKeyQuitsOnlyWithNothingOpen()
    {
        Assert.False(Application.backButtonHandler!());   // nothing open: the key is not taken and the game quits

        var first = Open<PlainPopupWindow>();
        // Set before the show, since the list of popups that Back may close is checked straight
        // after it.
        Window<SecondPopupWindow>().canBackHide = false;
        var fixedPopup = Open<SecondPopupWindow>();
        Assert.Equal(new[] { first }, ui.activeCanBackPopupWindows);

        // Back passes over the fixed popup although it opened later and closes the first; a second
        // Back finds nothing it may close.
        ui.Back();
        Assert.Equal(DisplayState.Hide, first.DisplayState);
        Assert.True(fixedPopup.IsShow);
        ui.Back();
        Assert.True(fixedPopup.IsShow);
        // The list of back-closable popups is empty by now, so the handler's answer must rest on
        // what is open and not on that list.
        Assert.True(Application.backButtonHandler!());   // a popup is open: the key stays in the game
    }

    [Fact]
    public void WithTheBackKeySwitchedOffBackDoesNothingAndTheKeyIsSwallowed()
    {
        var popup = Open<PlainPopupWindow>();
        ui.EnableBackKey = false;
        ui.Back();
        Assert.True(Application.backButtonHandler!());
        Assert.True(popup.IsShow);
        ui.EnableBackKey = true;
        ui.Back();
        Assert.False(popup.IsShow);
    }

    // ---- pointer input, notch, screen fit -------------------------------------------------------

    [Fact]
    public void PointerInputStaysOffUntilEverySwitchOffIsGivenBack()
    {
        var clicks = 0;
        var main = Open<PlainNormalWindow>();
        Settle();
        main.node.Find("btnMain")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        // A frame follows the click so that the input can reach the button before the counter is
        // read.
        void Tap() { engine.input.Click(new Vector2(540, 960 - 600)); Frames(1); }

        // The switch counts instead of storing a flag: off, off, on goes -1, -2, -1, and input
        // returns only when the count is back at 0.
        ui.EnableEventSystem = false;
        ui.EnableEventSystem = false;
        ui.EnableEventSystem = true;
        Assert.False(ui.EnableEventSystem);
        Assert.Equal(-1, ui.enableEventCount);
        Assert.Same(engine.eventSystem, ui.eventSystem);
        Assert.False(ui.eventSystem.isEnabled);
        Tap();
        Assert.Equal(0, clicks);

        ui.EnableEventSystem = true;
        Assert.True(ui.EnableEventSystem);
        Assert.True(ui.eventSystem.isEnabled);
        Tap();
        Assert.Equal(1, clicks);

        // Another user of the event system's counter keeps its own switch-off.
        engine.eventSystem.PushDisable();
        ui.EnableEventSystem = false;
        ui.EnableEventSystem = true;
        // The manager has given back its own switch-off, but the one pushed directly still holds
        // the event system off.
        Assert.False(engine.eventSystem.isEnabled);
    }

    [Fact]
    public void TheNotchOffsetMovesTheLayersDownAndTheCoverFillsTheStrip()
    {
        // Layout has to run once so that the rects have their sizes before the offset is applied.
        FramesAndLayout(1);
        ui.AdjustOffsetMax(-90);
        foreach (var layer in new[] { ui.uiNormalTr!, ui.uiPopupTr!, ui.uiTopTr! })
        {
            Assert.Equal(new Vector2(0, -90), layer.offsetMax);
            Assert.Equal(1920 - 90, layer.rect.height, 3);
        }
        Assert.Equal(90, ui.uiNotchTr!.rect.height, 3);
        // The two edges belong to different nodes, so they are turned into a common space before
        // they are compared.
        var notchBottom = ui.uiNotchTr.TransformPoint(new Vector2(0, ui.uiNotchTr.rect.yMin));
        var layerTop = ui.uiNormalTr!.TransformPoint(new Vector2(0, ui.uiNormalTr.rect.yMax));
        Assert.Equal(layerTop.Y, notchBottom.Y, 3);
    }

    /// <summary>
    /// The reference is 1080 by 1920. A screen wider in shape matches height: 1536 by 2048 scales
    /// by 2048/1920 = 1.0667, and 1536/1.0667 gives 1440 units. A narrower one matches width, so
    /// 1080 by 2400 keeps scale 1 and gets 2400 units of height.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f, 1080, 2400, 1f, 1f)]
    [InlineData(1536, 2048, 1f, 1440, 1920, 1.0667f, 1.0667f)]
    [InlineData(720, 1280, 0f, 1080, 1920, 0.6667f, 0.6667f)]
    [InlineData(540, 960, 0f, 1080, 1920, 0.5f, 0.5f)]          // the desktop window's viewport
    [InlineData(1000, 1000, 1f, 1920, 1920, 0.5208f, 0.5208f)]
    [InlineData(1000, 1777, 1f, 1080, 1920, 0.92593f, 0.92552f)]  // a hair wider than the reference
    public void TheScreenFitFollowsTheShapeOfTheScreen(int w, int h, float match, int rx, int ry, float px, float py)
    {
        engine.SetScreenSize(w, h);
        ui.ApplyScreenFit();
        Assert.Equal(match, ui.canvasScaler!.matchWidthOrHeight);
        Assert.Equal((rx, ry), ui.Resolution);
        Assert.Equal(new Vector2(w, h), ui.PixelResolution);
        // Each rate is pixels over whole units, so rounding can part the two axes: 1000 by 1777 is
        // 1080.47 units wide, taken as 1080, which gives 1000/1080 = 0.92593 against 1777/1920 =
        // 0.92552.
        Assert.Equal(px, ui.PixelRate.X, 3);
        Assert.Equal(py, ui.PixelRate.Y, 3);

        // The canvas then spans the whole screen in exactly that many units.
        FramesAndLayout(1);
        // Compared to the nearest whole unit, because the canvas keeps the fraction that
        // Resolution rounds away.
        Assert.Equal(rx, ui.uiNormalTr!.rect.width, 0);
        Assert.Equal(ry, ui.uiNormalTr.rect.height, 0);
    }

    [Fact]
    public void TheScreenIsFittedAsTheFirstFrameStarts()
    {
        engine.SetScreenSize(1536, 2048);
        // No call to ApplyScreenFit here: the frame itself must do the fitting.
        Frames(1);
        Assert.Equal((1440, 1920), ui.Resolution);
    }
}
