/*
 * Checks the home window and the small notices by tapping their buttons and then reading labels,
 * window visibility and stored player data. Each test sets progress or player data first, opens
 * the window, and taps only once it can be touched. The windows are reached again through the same
 * object after closing, so a reference taken at the first opening serves for the whole test.
 * Several tests put another window up beforehand, so that its absence at the end means something.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The home window and the small notices: the theme preview, the new-theme offer, the new-map notice and the start-up notices.</summary>
public sealed class HomeAndNoticeTests : ScreensTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_notices_are_read_one_after_the_other_each_closed_by_OK_or_the_back_key(bool backKey)
    {
        // Queued before home opens. One ShowNext call puts up the first notice, and closing a
        // notice brings the next without another call.
        StartupNotices.Add(StartupNotices.SettingsReset);
        StartupNotices.Add(StartupNotices.ServerReset);
        StartupNotices.Add(StartupNotices.SettingsReset);   // told once
        Open<MainWindow>();

        var read = new List<string>();
        StartupNotices.ShowNext();
        var notice = Window<NoticeWindow>();
        while (IsShown(NoticeWindow.Name))
        {
            Settle(notice);
            read.Add(notice.txtMessage.node.GetComponent<Text>()!.text);
            if (backKey) ui.Back();
            else Tap(notice.btnOk.node);
            // Gives the following notice time to come up; the loop ends when none has appeared by
            // then.
            Frames(60);
        }

        // Three adds give two entries, in the order in which they were first added.
        Assert.Equal([LanguageData.GetLocalization(StartupNotices.SettingsReset), LanguageData.GetLocalization(StartupNotices.ServerReset)], read);
        Assert.Empty(StartupNotices.pending);
        Settle(Window<MainWindow>());
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, false)]
    [InlineData(new[] { 1, 2 }, true)]
    public void The_home_window_shows_the_frontier_the_coins_and_a_new_map_marker_while_the_map_waits(int[] reminded, bool marker)
    {
        // The frontier is 3 - 12 and the current level 3 - 1, so the label asserted below proves
        // that home shows the frontier. Map 3 is reached in both rows; the marker shows only where
        // 3 is not yet among the reminded maps.
        Progress(3, 12, 3, 1);
        PlayerData.RemindUnlockMapIds.Value = [.. reminded];
        PlayerData.CoinCount.Value = 250;

        var home = Open<MainWindow>();

        Assert.Equal("Level:\n3 - 12", home.txtCurLevel.text!.text);
        Assert.Equal("250", home.txtCoin.text);
        Assert.Equal(marker, home.gaRemindNewMap.activeSelf);
        // The coin label follows every announced change, while the window is open or not.
        PlayerData.AddCoinCount(17);
        // 250 + 17 = 267, read from the label without opening the window again.
        Assert.Equal("267", home.txtCoin.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_button_and_the_new_map_bubble_open_the_map_in_place_of_home(bool bubble)
    {
        Progress(2, 1);
        // Map 2 is reached but only map 1 has been reminded, so the new-map bubble has a reason to
        // be there.
        PlayerData.RemindUnlockMapIds.Value = [1];
        var home = Open<MainWindow>();

        Tap((bubble ? home.btnNewMap : home.btnMap).node);

        Assert.Equal(["Home_map "], Events);
        Assert.True(IsShown(MapWindow.Name));
        Assert.False(IsShown(MainWindow.Name));
    }

    [Fact]
    public void Settings_shop_and_the_coin_plus_open_their_windows()
    {
        var home = Open<MainWindow>();

        Tap(home.btnSetting.node);
        Assert.Equal(["Home_setting "], Events);
        Assert.True(IsShown(SettingWindow.Name));
        Window<SettingWindow>().Hide();
        // Home must have settled again, or the touch mask would take the next tap.
        Settle(home);
        foreach (var button in new[] { home.btnShop, home.btnAddCoin })
        {
            Tap(button.node);
            Assert.True(IsShown(ShopWindow.Name));
            Settle(Window<ShopWindow>());
            // Hidden in each round, so the second button cannot pass on the window that the first
            // one opened.
            Window<ShopWindow>().Hide();
            Frames(30);
        }
        Assert.True(IsShown(MainWindow.Name));
    }

    [Theory]
    [InlineData(3, "主题背景3")]
    [InlineData(12, "主题背景空")]   // a map slot the table does not hold
    public void The_theme_preview_shows_the_maps_theme(int mapId, string sprite)
    {
        var preview = Open<MapNewThemeWindow>(mapId);

        // Map 3 gets its own picture, while a map without a table row falls back to the empty
        // theme's sprite instead of failing.
        Assert.Equal(sprite, preview.icon.sprite!.name);
        Tap(preview.btnClose.node);
        Assert.False(IsShown(MapNewThemeWindow.Name));
    }

    [Theory]
    [InlineData("use", 4)]
    [InlineData("cancel", 1)]
    [InlineData("close", 1)]
    public void The_new_theme_offer_uses_the_theme_or_not_and_starts_the_current_level(string button, int theme)
    {
        Progress(4, 1);
        // Put up beneath the offer, so the check below that the map is gone tests a real closing.
        ui.ShowWindow(MapWindow.Name);
        var themeChanges = 0;
        // Assigned rather than added, so it replaces any handler set before and counts only the
        // changes of this test.
        PlayerData.OnChangeTheme = () => themeChanges++;
        var offer = Open<NewThemeWindow>(4);
        Assert.Equal("主题背景4", offer.icon.sprite!.name);

        Tap((button switch { "use" => offer.btnUse, "cancel" => offer.btnCancel, _ => offer.btnClose }).node);

        // Only "use" moves the theme to 4; the other two buttons leave it at 1. The checks that
        // follow hold for all three, since each button starts level 4 - 1.
        Assert.Equal(theme, PlayerData.CurThemeId.Value);
        Assert.Equal(theme == 4 ? 1 : 0, themeChanges);
        Assert.Equal(GameWindow.ShowState.Start, Board.lastContent);
        Assert.Equal((4, 1), (GameData.CurMapId, GameData.CurLevelId));
        Assert.False(IsShown(MapWindow.Name));
        Assert.False(IsShown(NewThemeWindow.Name));
    }

    [Fact]
    public void The_new_map_notice_goes_home_and_closes_with_the_boards_hide_action()
    {
        var actions = 0;
        var notice = Open<UnlockMapRemindWindow>(hideAction: _ => actions++);

        Tap(notice.btnConfirm.node);

        // The action handed over at opening must run exactly once when the notice closes.
        Assert.Equal(1, actions);
        Assert.True(IsShown(MainWindow.Name));
        Assert.False(IsShown(UnlockMapRemindWindow.Name));
    }
}
