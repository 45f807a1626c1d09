/*
 * Runs the same checks over five starting screens, with Prepare hiding what differs between them:
 * it sets progress, opens the screen and returns the button to tap, the window expected to close
 * and the level expected to start. Each test sets the server's answer and the account first, then
 * prepares the screen, then taps. The outcome is read from the server's request list, the stored
 * energy, the board's show count and the windows left up. Bad level files and refused requests go
 * through the same path.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>
/// The one rule of every screen that starts a level: an organic account starts at once, a cash account
/// with energy spends a unit through the server first, one without energy gets the energy offer instead.
/// </summary>
public sealed class LevelStartTests : ScreensTest
{
    public enum Screen { Home, LevelList, Next, Retry, Restart }

    public enum Account { Organic, CashWithEnergy, CashWithoutEnergy }

    /// <summary>
    /// Leaves 2 units where the cash account starts with 3, so a 2 found on the client has come
    /// from this answer.
    /// </summary>
    private const string SpendAnswer = """{"Strength":2,"Milliseconds":480000}""";

    /// <summary>Opens the screen and gives its start button and the level (map, level) it starts.</summary>
    private (Button button, UIBaseWindow window, int map, int level) Prepare(Screen screen)
    {
        switch (screen)
        {
            case Screen.Home:
                // The frontier 2 - 5 is what home must start, not the current level 1 - 1.
                Progress(2, 5, 1, 1);
                // Tuple elements are evaluated left to right, so the window is already open when
                // it is looked up for the second element.
                return (Open<MainWindow>().btnStart, Window<MainWindow>(), 2, 5);
            case Screen.LevelList:
                Progress(2, 5);
                var list = Open<LevelWindow>(2);
                // The list counts from zero: item 2 is the third entry, level 3 of map 2.
                return (list.levelItems[2].btnClick, list, 2, 3);
            case Screen.Next:
                // Not the frontier: the win pays coins and reports nothing to the server.
                Progress(3, 1, 1, 4);
                // The level just played is 1 - 4, so "next" means 1 - 5; retry and restart below
                // stay on 1 - 4.
                return (Open<SuccessWindow>(2).btnNext, Window<SuccessWindow>(), 1, 5);
            case Screen.Retry:
                Progress(3, 1, 1, 4);
                return (Open<FailedWindow>().btnRetry, Window<FailedWindow>(), 1, 4);
            default:
                Progress(3, 1, 1, 4);
                return (Open<PauseWindow>().btnReload, Window<PauseWindow>(), 1, 4);
        }
    }

    /// <summary>
    /// Home and the level list start the level without the flight, so only these three need the
    /// extra wait.
    /// </summary>
    private static bool FliesEnergyIcon(Screen screen) => screen is Screen.Next or Screen.Retry or Screen.Restart;

    public static TheoryData<Screen, Account> Cases()
    {
        var data = new TheoryData<Screen, Account>();
        // Five screens by three accounts make fifteen cases.
        foreach (var screen in Enum.GetValues<Screen>())
            foreach (var account in Enum.GetValues<Account>()) data.Add(screen, account);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_start_button_follows_the_rule(Screen screen, Account account)
    {
        server.Respond = _ => (200, SpendAnswer);
        if (account == Account.Organic)
        {
            UserInfo.N1 = 1;
            // With no energy at all, an organic account must still start, which shows that energy
            // plays no part for it.
            UserInfo.Strength = 0;
        }
        else CashAccount(account == Account.CashWithEnergy ? 3 : 0);
        var (button, window, map, level) = Prepare(screen);

        Tap(button.node);

        switch (account)
        {
            case Account.Organic:
                Assert.Empty(server.Requests);
                break;
            case Account.CashWithEnergy:
                // Nothing opens before the server has spent the unit, and the client never lowers energy itself.
                Assert.Equal(0, Board.shows);
                Assert.Equal(3, UserInfo.Strength);
                AwaitAnswer();
                Assert.Equal("/pebblory/gonext", server.Last.Path);
                // Down from 3 only now that the answer has arrived.
                Assert.Equal(2, UserInfo.Strength);
                if (FliesEnergyIcon(screen))
                {
                    // The energy icon flies into this window first, with input off; the level opens when it has landed.
                    Assert.Same(window.node, FlyStengthIcon.Instance!.node.parent!.parent!.parent!.parent);
                    // Input stays off during the flight, so a second tap cannot start the level
                    // twice; it must be back on when the level opens.
                    Assert.False(ui.EnableEventSystem);
                    Assert.Equal(0, Board.shows);
                    Frames(56);
                    Assert.True(ui.EnableEventSystem);
                }
                break;
            case Account.CashWithoutEnergy:
                Assert.Empty(server.Requests);
                Assert.Equal(0, Board.shows);
                Assert.True(IsShown(PropWindow.Name));
                Assert.Equal(PropType.Strength, Window<PropWindow>().propType);
                Assert.Equal("2", Window<PropWindow>().txtRewardCount.text);
                Assert.True(IsShown(window.WindowName));
                // Leaves early, because the checks after the switch describe a started level and
                // here the screen stays up behind the offer.
                return;
        }

        // Reached by the organic account and by the cash account with energy: both must end in the
        // same state, with one board show.
        Assert.Equal(1, Board.shows);
        Assert.Equal(GameWindow.ShowState.Start, Board.lastContent);
        Assert.Equal((map, level), (GameData.CurMapId, GameData.CurLevelId));
        Assert.False(IsShown(window.WindowName));
        Assert.False(IsShown(PropWindow.Name));
        // The level list is opened from the map, so neither of the two may remain.
        if (screen == Screen.LevelList) Assert.False(IsShown(MapWindow.Name));
    }

    public static TheoryData<Screen, string?> BrokenLevels()
    {
        var data = new TheoryData<Screen, string?>();
        foreach (var screen in Enum.GetValues<Screen>())
        {
            data.Add(screen, null);                                    // no file
            data.Add(screen, "{\"blockInfos\": [");                       // not JSON
            // This text parses, so it can be refused only for its content.
            data.Add(screen, """{"blockInfos":[{"id":0}],"cellInfos":[{"id":0,"blockId":0,"key":{"x":0,"y":0}}],"spawnGroups":[1]}""");   // breaks the triple rule
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_cannot_be_read_spends_nothing_and_leaves_a_working_home_screen(Screen screen, string? levelText)
    {
        server.Respond = _ => (200, SpendAnswer);
        CashAccount(3);
        var (button, _, map, level) = Prepare(screen);
        // Swapped in after the screen is open, so the screen itself is built from the shipped
        // levels and only the start meets the bad file. The using declaration puts the content
        // path back when the test ends.
        using var content = new ContentWithLevel(GameData.GlobalLevelId(map, level), levelText);

        Tap(button.node);
        var home = Window<MainWindow>();
        Settle(home);

        // No request at all, so the level must be found unreadable before a unit is spent, not
        // paid for and then given up.
        Assert.Empty(server.Requests);
        Assert.Equal(3, UserInfo.Strength);
        Assert.Equal(0, Board.shows);
        Assert.Equal([GameWindow.LevelMissingKey], ShownTips);
        Assert.All(ScreenWindows.Where(w => w != MainWindow.Name), w => Assert.False(IsShown(w), w + " is still up"));
        // A tap that opens the map proves that home takes input again and is not merely visible.
        Tap(home.btnMap.node);
        Assert.True(IsShown(MapWindow.Name));
    }

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.LevelList)]
    [InlineData(Screen.Retry)]
    public void A_failed_spend_opens_the_error_popup_whose_retry_starts_the_same_level(Screen screen)
    {
        // Captured by the responder, so clearing it later changes the answer to the retry without
        // installing a new one.
        var refuse = true;
        server.Respond = _ => refuse ? (500, "") : (200, SpendAnswer);
        CashAccount(3);
        var (button, window, map, level) = Prepare(screen);

        Tap(button.node);
        AwaitAnswer();
        Assert.True(IsShown(NetErrorWindow.Name));
        Assert.Equal(0, Board.shows);

        refuse = false;
        RetryFromErrorPopup();
        Frames(60);

        // One refused request and one retry. The board has still been shown only once, with the
        // map and level chosen by the first tap.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(1, Board.shows);
        Assert.Equal((map, level), (GameData.CurMapId, GameData.CurLevelId));
        Assert.False(IsShown(window.WindowName));
    }

    [Fact]
    public void The_new_theme_offer_starts_the_current_level_without_asking_for_energy()
    {
        // Zero energy would bring up the energy offer on the other starting screens, so a start
        // here shows that this way in does not ask.
        CashAccount(0);
        Progress(2, 1);
        ui.ShowWindow(MapWindow.Name);
        var offer = Open<NewThemeWindow>(2);

        Tap(offer.btnCancel.node);

        Assert.Empty(server.Requests);
        Assert.False(IsShown(PropWindow.Name));
        Assert.Equal(GameWindow.ShowState.Start, Board.lastContent);
        Assert.False(IsShown(MapWindow.Name));
        Assert.False(IsShown(NewThemeWindow.Name));
    }
}
