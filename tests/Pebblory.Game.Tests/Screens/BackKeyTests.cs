/*
 * Calls the registered back handler directly and checks which window is left showing, so each test
 * pins down one answer of the key: go back, resume, stay put or ask about quitting. A test opens a
 * window with the inherited helpers, lets it settle, calls PressBack and then reads window and
 * board state. Settling comes first because a press during an animation is kept but changes
 * nothing. Quit requests go to a counter through a delegate held in the static Application, which
 * the constructor installs and Dispose removes.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The desktop's back key (Esc) on the screens a player meets: it does what the visible way back does.</summary>
public sealed class BackKeyTests : ScreensTest
{
    private int _quits;

    public BackKeyTests() => Application.quitRequested = () => _quits++;

    /// <summary>
    /// The delegate sits in a static member and captures this instance, so it is cleared before the
    /// base teardown; left in place, a later quit request would still count into a finished test.
    /// </summary>
    public override void Dispose()
    {
        Application.quitRequested = null;
        base.Dispose();
    }

    /// <summary>Presses the key as the window host does; true when the game kept it.</summary>
    private bool PressBack()
    {
        // A handler must be registered by now, or the call throws. The result is taken before the
        // frame runs, so it tells whether the key was kept, not what came of it.
        var taken = Application.backButtonHandler!();
        Frames(1);
        return taken;
    }

    [Fact]
    public void On_the_map_the_key_goes_home_as_the_close_button_does()
    {
        var home = Open<MainWindow>();
        Tap(home.btnMap.node);
        Settle(Window<MapWindow>());

        Assert.True(PressBack());

        Settle(home);
        Assert.False(IsShown(MapWindow.Name));
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void On_the_level_list_the_key_goes_back_to_the_map_and_on_pause_it_resumes()
    {
        var map = Open<MapWindow>();
        Tap(map.btnLevel.node);
        Settle(Window<LevelWindow>());
        Assert.True(PressBack());
        Settle(map);
        Assert.False(IsShown(LevelWindow.Name));

        // The board is first shown with Start, so the Resume asserted at the end can only come
        // from closing the pause window.
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Open<PauseWindow>();
        Assert.True(PressBack());
        Assert.False(IsShown(PauseWindow.Name));
        Assert.Equal(GameWindow.ShowState.Resume, Board.lastContent);
    }

    [Theory]
    [InlineData(FailedWindow.Name)]
    [InlineData(SuccessWindow.Name)]
    [InlineData(UnlockMapRemindWindow.Name)]
    public void A_popup_whose_only_ways_out_are_its_choices_keeps_the_key_and_stays(string name)
    {
        // An old level of an organic player: the level-end windows ask the server nothing.
        UserInfo.N1 = 1;
        Progress(3, 1, 1, 1);
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        ui.ShowWindow(name, name == SuccessWindow.Name ? new WindowParameter(2) : null);
        var window = ui.GetWindow(name)!;
        Settle(window);
        // Read after the board's own opening, so the later comparison catches any further show,
        // whatever the count was before.
        var shows = Board.shows;

        Assert.True(PressBack());
        Frames(60);

        Assert.Equal(DisplayState.Show, window.DisplayState);
        Assert.Equal(shows, Board.shows);
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void On_home_the_key_asks_whether_to_quit_and_only_quit_quits()
    {
        var home = Open<MainWindow>();

        Assert.True(PressBack());
        var question = Window<QuitWindow>();
        Settle(question);
        Assert.True(PressBack());   // the key again answers "stay"
        // The press only starts the closing, so the test waits up to 120 steps for the full hide,
        // and home must settle before the next press can count.
        Assert.True(engine.StepUntil(() => question.DisplayState == DisplayState.Hide, 120, Frame));
        Settle(home);

        PressBack();
        Settle(question);
        Tap(question.btnStay.node);
        Assert.True(engine.StepUntil(() => question.DisplayState == DisplayState.Hide, 120, Frame));
        Assert.Equal(0, _quits);

        PressBack();
        Settle(question);
        Tap(question.btnQuit.node);
        // Exactly one: the two earlier rounds were answered with "stay" and must have added
        // nothing.
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void While_a_window_animates_or_input_is_off_the_key_does_nothing()
    {
        var home = Open<MainWindow>();
        Tap(home.btnMap.node);
        var map = Window<MapWindow>();
        // The map is still sliding in and home sliding out: the touch mask would take a click too.
        Assert.NotEqual(DisplayState.Show, map.DisplayState);
        // Kept, yet without effect: the map still finishes sliding in and home still goes away.
        Assert.True(PressBack());
        Settle(map);
        Assert.False(IsShown(MainWindow.Name));

        // With input off the press must leave the map up; the same press after input is back on
        // goes home, which shows that only the switch held it.
        ui.EnableEventSystem = false;
        Assert.True(PressBack());
        Frames(60);
        Assert.True(IsShown(MapWindow.Name));
        ui.EnableEventSystem = true;
        Assert.True(PressBack());
        Settle(home);
    }

    public static TheoryData<string> Popups() =>
    [
        ShopWindow.Name, PropWindow.Name, PaypelWindow.Name, ThemeWindow.Name, UnlockThemeWindow.Name, SettingWindow.Name,
        RateUsWindow.Name, PotWindow.Name, VideoRewardWindow.Name, VideoBoxRewardWindow.Name, TreasureBoxRewardWindow.Name,
    ];

    [Theory]
    [MemberData(nameof(Popups))]
    public void On_any_popup_over_home_the_key_leaves_a_touchable_screen_and_never_quits(string name)
    {
        var home = Open<MainWindow>();
        // Two of the windows are opened with content, a reward or the number 2; the others get no
        // parameter at all.
        object? content = name switch
        {
            PropWindow.Name => new PropReward(PropType.Undo, 1),
            UnlockThemeWindow.Name => 2,
            _ => null,
        };
        ui.ShowWindow(name, content == null ? null : new WindowParameter(content));
        Settle(ui.GetWindow(name)!);

        // Three presses walk the usual chain: the first can close the popup, the second can raise
        // the quit question over home, the third can answer it with "stay". Which window is up
        // after each press differs by popup, so the check asks only that one of the four named
        // ones settles within 300 steps.
        for (var press = 0; press < 3; press++)
        {
            PressBack();
            Assert.True(engine.StepUntil(() => new[] { name, MainWindow.Name, QuitWindow.Name, PropWindow.Name }.Any(WindowSettling.Settled), 300, Frame),
                $"after Esc {press + 1} on {name} no window could be touched");
        }
        Assert.Equal(0, _quits);
    }
}
