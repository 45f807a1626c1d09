/*
 * Checks what opening the success window does after a won level, which is where the win is
 * recorded, and what its buttons lead to. Each test sets account state and progress in static
 * player data, opens the window through Win with a star count, and compares that data, the nodes
 * on view, the logged events and the server requests. Much is asserted straight after opening,
 * because stars, frontier and coins are settled there; cash waits for AwaitAnswer, and the star
 * show for Settle or stepped frames. Button tests settle the window before they tap it.
 */
using HttpInfo;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The won level: stars and progress, the reward, the pass report, the treasure box and the way on.</summary>
public sealed class SuccessWindowTests : ScreensTest
{
    /// <summary>
    /// The server's reply to a pass report, describing the following reward. Its Amount of 50 is
    /// not what the reported win pays: the tests expect the 37 of the reward held before the call,
    /// and then this Id of 10 as the new one.
    /// </summary>
    private const string PassAnswer = """{"Rwd":{"Id":10,"This":6,"Type":2,"Amount":50,"Multiple":1,"Need":false,"Next":8}}""";

    /// <summary>
    /// Passes the star count as the window parameter and returns without settling, so the caller
    /// sees the window before its show has played out.
    /// </summary>
    private SuccessWindow Win(int stars)
    {
        ui.ShowWindow(SuccessWindow.Name, new WindowParameter(stars));
        return Window<SuccessWindow>();
    }

    /// <summary>
    /// Keeps one slot per node, with "-" for a hidden one, so a single comparison proves both which
    /// node is on view and that the other is not.
    /// </summary>
    private static string[] Shown(params Node[] nodes) => nodes.Select(n => n.activeSelf ? n.name : "-").ToArray();

    /// <summary>
    /// A map has 20 levels, so winning 1-20 at the frontier gives 2-1, while 8-20 has nowhere to go
    /// and sets the passed-all flag instead. That flag is what tells the last two rows apart: both
    /// leave the frontier at 8-20, but the win counts as a new level only while the flag was still
    /// false.
    /// </summary>
    [Theory]
    // won (map, level), frontier before, every map passed before -> frontier after, every map passed after, a new level
    [InlineData(1, 4, 1, 4, false, 1, 5, false, true)]       // the frontier moves to the next level
    [InlineData(1, 20, 1, 20, false, 2, 1, false, true)]     // the last level of a map opens the next map
    [InlineData(1, 3, 2, 7, false, 2, 7, false, false)]      // an old level: coins only
    [InlineData(8, 20, 8, 20, false, 8, 20, true, true)]     // the last level of the last map, first time
    [InlineData(8, 20, 8, 20, true, 8, 20, true, false)]     // ... and again: a replay
    public void A_win_records_its_stars_and_moves_the_frontier_only_from_the_frontier(
        int map, int level, int maxMap, int maxLevel, bool passedAll, int newMaxMap, int newMaxLevel, bool newPassedAll, bool newLevel)
    {
        UserInfo.N1 = 1;
        Progress(maxMap, maxLevel, map, level);
        PlayerData.PassedAllMap.Value = passedAll;
        var coinChanges = 0;
        // Counting the notifications shows that the reward is paid in one change, which the
        // balance alone could not tell.
        PlayerData.OnChangeCoinCount += () => coinChanges++;

        var window = Win(2);

        Assert.Equal(2, PlayerData.GetMapLevelStar(map, level));
        Assert.Equal((newMaxMap, newMaxLevel, newPassedAll), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.PassedAllMap.Value));
        // An organic account is paid in coins either way; only a new level is reported.
        Assert.InRange(PlayerData.CoinCount.Value, 15, 20);
        // The amount varies within 15 to 20, so the label is compared with the balance, which
        // holds nothing but this reward.
        Assert.Equal(PlayerData.CoinCount.Value.ToString(), window.txtCoin.text);
        Assert.Equal(1, coinChanges);
        Assert.Equal(["gaCoin", "-"], Shown(window.gaCoin, window.gaCash));
        Assert.Equal(newLevel, Events.Any(e => e.StartsWith("level_") || e.StartsWith("LevelPass")));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Replaying_a_level_with_fewer_stars_lowers_its_record()
    {
        UserInfo.N1 = 1;
        // The frontier is 2-1 and the level played is 1-3, so this win is a replay.
        Progress(2, 1, 1, 3);
        PlayerData.SetMapLevelStar(1, 3, 3);

        Win(1);

        // The latest result replaces the stored one: 3 stars followed by a win with 1 leave 1, not
        // the better of the two.
        Assert.Equal(1, PlayerData.GetMapLevelStar(1, 3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_won_stars_show_and_each_landing_star_is_counted(int stars)
    {
        UserInfo.N1 = 1;
        Progress(2, 1, 1, 1);
        var window = Win(stars);

        // Checked before Settle, so both rows of stars must already be set when the window opens.
        // With stars = 1, index 0 is active and indexes 1 and 2 are not.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < stars, window.stars[i].activeSelf);
            Assert.Equal(i < stars, window.flyStars[i].activeSelf);
        }
        Settle(window);
        // The show clip lands all three; only the won ones ring.
        Assert.Equal(3, window.playStarSoundCount);
        Assert.Equal(stars, window.getStarCount);
    }

    /// <summary>
    /// Cash shows only when the reward is of the cash type and its This equals the account's
    /// CurLevel. The second row has the right type but is meant for level 4 while the account is at
    /// 5, so it falls back to coins.
    /// </summary>
    [Theory]
    // reward type, the level it is for (the account is at 5) -> cash shown
    [InlineData(PassRewardInfo.TypeCash, 5, true)]
    [InlineData(PassRewardInfo.TypeCash, 4, false)]
    [InlineData(PassRewardInfo.TypeCoin, 5, false)]
    [InlineData(PassRewardInfo.TypeStrength, 5, false)]
    public void A_cash_account_sees_the_servers_cash_for_this_win_and_gets_it_when_the_server_confirms(int type, int forLevel, bool cash)
    {
        CashAccount(3);
        UserInfo.Usd = 100;
        UserInfo.CurLevel = 5;
        UserInfo.passRewardInfo = new PassRewardInfo { Id = 9, This = forLevel, Type = type, Amount = 37, Multiple = 2 };
        server.Respond = _ => (200, PassAnswer);
        Progress(1, 4);

        var window = Win(3);

        Assert.Equal(cash ? ["-", "gaCash"] : ["gaCoin", "-"], Shown(window.gaCoin, window.gaCash));
        if (cash) Assert.Equal("37", window.txtCash.text);
        // The two rewards exclude each other: with cash on view no coins are paid, otherwise the
        // balance equals the coin label.
        Assert.Equal(cash ? 0 : long.Parse(window.txtCoin.text), PlayerData.CoinCount.Value);
        // Only shown: the cash arrives with the server's answer to the pass report.
        Assert.Equal(100, UserInfo.Usd);
        // The report is sent in all four rows, also where coins were shown, so the level and
        // reward id below move on regardless of the reward type.
        AwaitAnswer();
        Assert.Equal("/pebblory/reward", server.Last.Path);
        Assert.Equal(9, (int)server.Last.Fields["RewardId"]!);
        Assert.Equal(2, (int)server.Last.Fields["Mutiple"]!);
        // The held Amount is credited as it stands, 100 + 37 = 137. The multiplier of 2 travels in
        // the request and does not scale the sum here.
        Assert.Equal(cash ? 137 : 100, UserInfo.Usd);
        Assert.Equal(6, UserInfo.CurLevel);
        Assert.Equal(10, UserInfo.passRewardInfo.Id);
    }

    [Fact]
    public void A_failed_pass_report_keeps_the_win_and_its_retry_reports_again()
    {
        CashAccount(3);
        UserInfo.CurLevel = 5;
        UserInfo.passRewardInfo = new PassRewardInfo { Id = 9, This = 5, Type = PassRewardInfo.TypeCash, Amount = 37, Multiple = 1 };
        var refuse = true;
        // The lambda reads refuse at each request, so clearing the variable later turns the same
        // server from failing to answering.
        server.Respond = _ => refuse ? (500, "") : (200, PassAnswer);
        Progress(1, 4);

        Win(3);
        AwaitAnswer();

        Assert.True(IsShown(NetErrorWindow.Name));
        // The win is stored locally before the server has its say: the frontier is at 1-5 and 1-4
        // keeps its 3 stars, while the cash stays at 0.
        Assert.Equal((1, 5, 3), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.GetMapLevelStar(1, 4)));
        Assert.Equal(0, UserInfo.Usd);
        refuse = false;
        RetryFromErrorPopup();

        // One failed report and one retry. The 37 is credited once, by the report that succeeded.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(37, UserInfo.Usd);
        Assert.Equal(6, UserInfo.CurLevel);
    }

    [Fact]
    public void An_organic_account_never_reports_to_the_server_nor_sees_cash()
    {
        UserInfo.N1 = 2;
        UserInfo.CurLevel = 5;
        // This reward would show as cash on a cash account, since its type is cash and This equals
        // CurLevel. The kind of account is therefore what holds it back.
        UserInfo.passRewardInfo = new PassRewardInfo { Id = 9, This = 5, Type = PassRewardInfo.TypeCash, Amount = 37 };
        Progress(1, 4);

        var window = Win(3);
        // Letting the show finish gives a late request the chance to appear before the list is
        // checked.
        Settle(window);

        Assert.Empty(server.Requests);
        Assert.Equal(["gaCoin", "-"], Shown(window.gaCoin, window.gaCash));
    }

    /// <summary>
    /// The number is (map - 1) * 20 + level, so 2-10 is 30 and 2-11 is 31. Up to 30 the number is
    /// part of the event name, padded to two digits and sent without parameters, hence the trailing
    /// space; from 31 on it is a parameter of LevelPass.
    /// </summary>
    [Theory]
    // the frontier won -> the pass event
    [InlineData(1, 1, "level_01 ")]
    [InlineData(1, 7, "level_07 ")]
    [InlineData(1, 20, "level_20 ")]
    [InlineData(2, 10, "level_30 ")]
    [InlineData(2, 11, """LevelPass {"level":31}""")]
    [InlineData(8, 20, """LevelPass {"level":160}""")]
    public void A_new_level_is_reported_with_the_number_of_levels_passed(int maxMap, int maxLevel, string expected)
    {
        UserInfo.N1 = 1;
        Progress(maxMap, maxLevel);

        Win(3);

        // Both name forms pass the filter, so a list of exactly one proves that a win does not
        // send both.
        Assert.Equal([expected], Events.Where(e => e.StartsWith("level_") || e.StartsWith("LevelPass")));
    }

    /// <summary>
    /// The box holds 9. With 8 in it and 3 won, the counter stops at 9 after one step, and the box
    /// opens.
    /// </summary>
    [Theory]
    // box before, stars won -> what the counter shows after the show, in order; the box opens
    [InlineData(8, 3, new[] { "8 / 9", "9 / 9" }, true)]
    [InlineData(2, 0, new[] { "2 / 9" }, false)]
    [InlineData(3, 2, new[] { "3 / 9", "4 / 9", "5 / 9" }, false)]
    [InlineData(6, 3, new[] { "6 / 9", "7 / 9", "8 / 9", "9 / 9" }, true)]
    public void The_box_counter_counts_the_won_stars_in_and_a_full_box_opens(int box, int stars, string[] shown, bool opens)
    {
        UserInfo.N1 = 1;
        Progress(3, 1, 1, 1);
        PlayerData.BoxStarCount.Value = box;

        var window = Win(stars);
        // Starts with the text on view at opening. The loop below adds a text only when it differs
        // from the last one seen, so the list holds the steps and not the frames.
        var seen = new List<string> { window.txtStar.text };
        Assert.Equal(box, (int)window.starSlider.value);
        Assert.True(engine.StepUntil(() => window.DisplayState == DisplayState.Show, 300, Frame));
        var inputOff = false;
        for (var frame = 0; frame < 120; frame++)
        {
            inputOff |= !ui.EnableEventSystem;
            if (seen[^1] != window.txtStar.text) seen.Add(window.txtStar.text);
            Frames(1);
        }

        Assert.Equal(shown, seen);
        // Input is off while stars are counted in, and back when they are.
        Assert.Equal(stars > 0, inputOff);
        Assert.True(ui.EnableEventSystem);
        var boxWindow = Window<TreasureBoxRewardWindow>();
        Assert.Equal(opens, IsShown(TreasureBoxRewardWindow.Name));
        // The stored count is already 0 once the box has opened, although the counter in the
        // window still reads 9 / 9 until the prize is collected.
        Assert.Equal(opens ? 0 : box + stars, PlayerData.BoxStarCount.Value);
        if (!opens) return;

        // The surplus stars are dropped; the box pays its prize, and collecting it shows the empty box.
        Assert.Equal("9 / 9", window.txtStar.text);
        var prize = boxWindow.propReward;
        var levelCoins = long.Parse(window.txtCoin.text);
        // The prize varies, so both outcomes are computed: coins add 80 to the level's own reward,
        // while a tool adds one to the three tool counts, whose sum starts at 3 * 6 = 18.
        Assert.Equal(levelCoins + (prize.propType == PropType.Coin ? 80 : 0), PlayerData.CoinCount.Value);
        Assert.Equal(3 * 6 + (prize.propType == PropType.Coin ? 0 : 1), PlayerData.UndoCount.Value + PlayerData.RemindCount.Value + PlayerData.RefreshCount.Value);
        Settle(boxWindow);
        Tap(boxWindow.btnSingleCollect.node);
        Assert.Equal("0 / 9", window.txtStar.text);
        Assert.Equal(0, (int)window.starSlider.value);
    }

    [Theory]
    [InlineData(1, 5, 1, 6)]
    [InlineData(1, 20, 2, 1)]
    public void Next_goes_on_to_the_following_level(int map, int level, int nextMap, int nextLevel)
    {
        UserInfo.N1 = 1;
        // The frontier is 3-1, so the following level is worked out from the level just played and
        // not from the frontier.
        Progress(3, 1, map, level);
        var window = Win(1);
        Settle(window);

        Tap(window.btnNext.node);

        Assert.Equal((nextMap, nextLevel), (GameData.CurMapId, GameData.CurLevelId));
        Assert.Equal(GameWindow.ShowState.Start, Board.lastContent);
        Assert.False(IsShown(SuccessWindow.Name));
    }

    [Fact]
    public void Next_after_the_last_level_of_the_last_map_says_so_and_spends_nothing()
    {
        CashAccount(3);
        PlayerData.PassedAllMap.Value = true;
        Progress(8, 20);
        var window = Win(3);
        Settle(window);
        // Taken after the pass report has gone out, so that the comparison below covers the tap
        // alone.
        var requests = server.Requests.Count;

        Tap(window.btnNext.node);

        Assert.Equal([SuccessWindow.NoNextLevelTip], ShownTips);
        Assert.Equal(requests, server.Requests.Count);
        Assert.Equal(0, Board.shows);
        Assert.True(IsShown(SuccessWindow.Name));
    }

    [Fact]
    public void Home_closes_the_board_and_this_window_and_opens_the_home_window()
    {
        UserInfo.N1 = 1;
        Progress(3, 1, 1, 1);
        // The board is opened first, so that its absence after the tap shows it was closed.
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        var window = Win(3);
        Settle(window);

        Tap(window.btnMain.node);

        Assert.False(IsShown(GameWindow.Name));
        Assert.True(IsShown(MainWindow.Name));
        Assert.False(IsShown(SuccessWindow.Name));
    }
}
