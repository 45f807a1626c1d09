/*
 * Drives the theme selector, the unlock offer, the settings window and the rating window by
 * tapping their nodes, then compares player data, toggles, sounds and host calls. The constructor
 * puts a known store address into the static build record and Dispose puts the former record back.
 * Small helpers open the selector, check that its tabs and pages agree, and count the clicks a tap
 * causes. Several tests hide a window, change state behind it and open it again, since a window
 * keeps its objects between openings and must read its state afresh.
 */
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The look selector with its theme and tile-skin tabs, the unlock-theme offer, the settings and the rating request.</summary>
public sealed class ThemeAndSettingsTests : ScreensTest
{
    private const string StorePage = "https://play.example/store/pebblory";
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the record as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly BuildInfo shippedBuildInfo = GameEntry.BuildInfo;

    public ThemeAndSettingsTests() => GameEntry.BuildInfo = new BuildInfo { AndroidAppUrl = StorePage };

    public override void Dispose()
    {
        // The record is static and would otherwise carry the test address into tests that run
        // later.
        GameEntry.BuildInfo = shippedBuildInfo;
        base.Dispose();
    }

    /// <summary>The click sounds playing now.</summary>
    private int Clicks
    {
        get
        {
            // Players are matched to the click by the identity of the clip object, so other sounds
            // playing at the same time are not counted.
            var click = SoundController.Instance.GetAudioClip(SoundType.Click);
            return SoundController.Instance.playingAudioSources.Count(p => ReferenceEquals(p.clip, click));
        }
    }

    /// <summary>Taps a node and tells how many clicks it made heard.</summary>
    private int TapCounting(Node target)
    {
        // Clicks from earlier taps may still be sounding, so the result is the difference and not
        // the count after the tap.
        var before = Clicks;
        Tap(target);
        return Clicks - before;
    }

    private ThemeWindow OpenThemes(int? tab = null)
    {
        // A null tab opens the window with no parameter at all, which is a case of its own: the
        // page last shown stays.
        var window = tab == null ? Open<ThemeWindow>() : Open<ThemeWindow>(tab.Value);
        Frames(1);
        return window;
    }

    /// <summary>
    /// Returns which page is on view, and on the way asserts that each toggle matches its page and
    /// that exactly one page is active. Calling it is thus a check in itself.
    /// </summary>
    private bool ThemeTabShown(ThemeWindow window)
    {
        Assert.Equal(window.toggleTheme.isOn, window.themePart.activeSelf);
        Assert.Equal(window.toggleSquare.isOn, window.squarePart.activeSelf);
        Assert.NotEqual(window.themePart.activeSelf, window.squarePart.activeSelf);
        return window.themePart.activeSelf;
    }

    private static SquareItem[] Squares(ThemeWindow window) => window.squarePart.GetComponentsInChildren<SquareItem>();

    [Fact]
    public void A_fresh_player_has_theme_1_unlocked_and_chosen_skin_1_chosen_and_every_other_theme_locked()
    {
        var window = OpenThemes();

        Assert.True(ThemeTabShown(window));
        // The entries must run from 1 to the number of maps in order, which is why other tests can
        // take theme n from index n - 1.
        Assert.Equal(Enumerable.Range(1, ConfigData.MapInfoDic.Count), window.themeItems.Select(i => i.themeId));
        Assert.Equal(8, window.themeItems.Count);
        foreach (var item in window.themeItems)
        {
            var first = item.themeId == 1;
            // An entry shows either its unlocked or its locked part, never both. For theme 1 the
            // tuple is (true, false, true), for the other seven (false, true, false).
            Assert.Equal((first, !first, first), (item.unlockPart.activeSelf, item.lockPart.activeSelf, item.toggleSelect.isOn));
            Assert.Equal("主题背景" + item.themeId, item.icon.sprite!.name);
        }

        Tap(window.toggleSquare.node);
        Assert.False(ThemeTabShown(window));
        var squares = Squares(window);
        Assert.Equal([1, 2, 3, 4, 5], squares.Select(s => s.squareId));
        Assert.Equal([true, false, false, false, false], squares.Select(s => s.toggleSelect.isOn));
        Assert.Equal(["方块背景1", "方块背景2", "方块背景3", "方块背景4", "方块背景5"], squares.Select(s => s.icon.sprite!.name));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_theme_3_sets_it_at_once_and_only_a_board_that_exists_is_told(bool boardExists)
    {
        PlayerData.UnlockThemes.Value = [1, 2, 3];
        var told = new List<int>();
        // The callback reads the current theme at the moment it is told, so the expected [3] also
        // proves that the value is stored before the board hears of it. In the other row the
        // callback is left unset, and the choice must work without it.
        if (boardExists) PlayerData.OnChangeTheme = () => told.Add(PlayerData.CurThemeId.Value);
        var window = OpenThemes();

        var clicks = TapCounting(window.themeItems[2].toggleSelect.node);

        Assert.Equal(3, PlayerData.CurThemeId.Value);
        Assert.Equal(boardExists ? [3] : [], told);
        Assert.Equal(1, clicks);
        Assert.Equal([false, false, true], window.themeItems.Take(3).Select(i => i.toggleSelect.isOn));
        // The chosen one again changes nothing.
        Tap(window.themeItems[2].toggleSelect.node);
        Assert.Equal(boardExists ? [3] : [], told);
    }

    public enum Unlock { WatchVideo, CloseWindow, NoVideo }

    [Theory]
    [InlineData(Unlock.WatchVideo, true)]
    [InlineData(Unlock.CloseWindow, false)]
    [InlineData(Unlock.NoVideo, false)]
    public void A_locked_theme_unlocks_only_after_a_watched_video(Unlock how, bool unlocked)
    {
        // Only the NoVideo case has no ad ready; CloseWindow has one and declines it.
        host.rewardedReady = how != Unlock.NoVideo;
        // Index 3 is theme 4, which a fresh player has locked.
        var entry = OpenThemes().themeItems[3];

        Tap(entry.btnClick.node);
        var offer = Window<UnlockThemeWindow>();
        Settle(offer);
        Assert.Equal((4, "主题背景4"), (offer.themeId, offer.icon.sprite!.name));
        switch (how)
        {
            case Unlock.WatchVideo:
                Tap(offer.btnUnlock.node);
                // Plays the host's side of a watched ad in order: displayed, reward earned,
                // hidden. The theme is checked after the last of them.
                Callback("OnRewardedAdDisplay");
                Callback("OnUserRewarded");
                Callback("OnRewardedAdHidden", "true");
                Assert.Contains("""logEvent ad_video {"placement":"unlock_theme"}""", host.calls);
                break;
            case Unlock.NoVideo:
                Tap(offer.btnUnlock.node);
                // With no ad ready the tap gives a tip and does not ask the host to show one. The
                // offer stays open and has to be closed by hand.
                Assert.Equal([FailedWindow.NoVideoTip], ShownTips);
                Assert.DoesNotContain("showRewardedAd", host.calls);
                Tap(offer.btnClose.node);
                break;
            default:
                Tap(offer.btnClose.node);
                break;
        }

        Assert.False(IsShown(UnlockThemeWindow.Name));
        Assert.Equal(unlocked, PlayerData.UnlockThemes.Contains(4));
        // The entry was fetched before the offer opened, so this checks that the list behind it is
        // refreshed in place.
        Assert.Equal((unlocked, !unlocked), (entry.unlockPart.activeSelf, entry.lockPart.activeSelf));
        Assert.Equal(1, PlayerData.CurThemeId.Value);   // unlocking does not choose it
    }

    /// <summary>
    /// Within these rows -1 means that no parameter is passed. In { 1, 0, -1 } the second opening
    /// moves to the theme page and the third, having no say, keeps it.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1 }, true)]         // first opened from the map or the pause window
    [InlineData(new[] { 1 }, false)]         // from the settings' tile button
    [InlineData(new[] { 1, -1 }, false)]     // later from the map: the page last shown stays
    [InlineData(new[] { 1, 0 }, true)]       // from the settings' theme button
    [InlineData(new[] { 1, 0, -1 }, true)]
    public void The_tab_follows_the_parameter_and_without_one_stays_as_it_was(int[] opens, bool themeTab)
    {
        ThemeWindow? window = null;
        foreach (var tab in opens)
        {
            // The window is hidden between openings so that each one is a real reopening. On the
            // first pass there is nothing to hide.
            window?.Hide();
            window = OpenThemes(tab < 0 ? null : tab);
        }

        Assert.Equal(themeTab, ThemeTabShown(window!));
    }

    [Fact]
    public void Theme_entries_are_made_once_one_per_map_however_often_the_tabs_switch()
    {
        // Opening on the tile page must already have built all eight theme entries, although their
        // page is not on view.
        var window = OpenThemes(ThemeWindow.SquareTab);
        Assert.True(window.initedThemeItems);
        Assert.Equal(8, window.themeItems.Count);

        var clicks = TapCounting(window.toggleTheme.node);
        Assert.Equal(1, clicks);
        Tap(window.toggleSquare.node);
        Tap(window.toggleTheme.node);
        window.Hide();
        OpenThemes(ThemeWindow.ThemeTab);

        Assert.Equal(8, window.themeItems.Count);
        // The list could keep its length while spare nodes pile up under the content, so the
        // children are counted too.
        Assert.Equal(8, window.trThemeItemContent.childCount);
    }

    [Fact]
    public void Switching_tabs_back_and_forth_keeps_the_chosen_theme_and_skin()
    {
        PlayerData.UnlockThemes.Value = [1, 2, 3];
        var window = OpenThemes();
        Tap(window.themeItems[2].toggleSelect.node);
        Tap(window.toggleSquare.node);
        Tap(Squares(window).Single(s => s.squareId == 4).toggleSelect.node);

        // Each round ends on the tile page, so that page is on view when the skins are read below.
        // Both the stored choice and the toggles are compared, because a tab switch must disturb
        // neither.
        for (var round = 0; round < 2; round++)
        {
            Tap(window.toggleTheme.node);
            Tap(window.toggleSquare.node);
        }
        Frames(1);

        Assert.Equal((3, 4), (PlayerData.CurThemeId.Value, PlayerData.CuSquareId.Value));
        Assert.Equal([false, false, true], window.themeItems.Take(3).Select(i => i.toggleSelect.isOn));
        Assert.Equal([false, false, false, true, false], Squares(window).Select(s => s.toggleSelect.isOn));
    }

    [Fact]
    public void A_theme_chosen_elsewhere_shows_as_chosen_the_next_time()
    {
        PlayerData.UnlockThemes.Value = [1, 2];
        var window = OpenThemes();
        window.Hide();
        // The theme changes while the selector is hidden, so its toggles are out of date until the
        // next opening sets them again.
        PlayerData.SetTheme(2);   // the new-theme offer's "use"

        OpenThemes();

        Assert.Equal([false, true], window.themeItems.Take(2).Select(i => i.toggleSelect.isOn));
    }

    [Fact]
    public void Choosing_the_Shapes_skin_tells_every_tile_and_clicks()
    {
        var told = 0;
        PlayerData.OnChangeSquare += () => told++;
        var window = OpenThemes(ThemeWindow.SquareTab);
        var shapes = Squares(window).Single(s => s.squareId == 4);

        var clicks = TapCounting(shapes.toggleSelect.node);

        // One choice gives one notification and one click. The skin is stored as 4, the id of the
        // tapped entry and not its index.
        Assert.Equal((4, 1, 1), (PlayerData.CuSquareId.Value, told, clicks));
        Assert.Equal([false, false, false, true, false], Squares(window).Select(s => s.toggleSelect.isOn));
    }

    [Fact]
    public void The_look_and_the_music_switch_are_kept_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("pebblory-look-").FullName;
        try
        {
            var path = Path.Combine(folder, "store.db");
            // The store is swapped before anything is changed, so that every choice below is
            // written to this file.
            PlayerPrefs.Store = SqliteStore.Open(path);
            PlayerData.UnlockThemes.Value = [1, 2, 3];
            var themes = OpenThemes();
            Tap(themes.themeItems[2].toggleSelect.node);
            Tap(themes.toggleSquare.node);
            Tap(Squares(themes).Single(s => s.squareId == 4).toggleSelect.node);
            themes.Hide();
            Tap(Open<SettingWindow>().toggleMusic.node);

            PlayerPrefs.Store.Dispose();
            // Dropping the values held in memory between closing and reopening the store makes the
            // assertion depend on what was written to disk.
            PlayerData.Reset();
            PlayerPrefs.Store = SqliteStore.Open(path);

            Assert.Equal((3, 4, false), (PlayerData.CurThemeId.Value, PlayerData.CuSquareId.Value, SoundController.IsMusicOn));
        }
        finally
        {
            // The store is closed before the folder goes, since an open database file can block
            // the deletion, and a memory store then takes its place so that clean-up does not meet
            // a closed one.
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryStore();
            Directory.Delete(folder, recursive: true);
        }
    }

    public enum Setting { Themes, Tiles, Rate, Close, BackKey }

    /// <summary>
    /// In the fourth column 0 is the theme page, 1 the tile page and -1 means the selector stays
    /// closed. The two Close rows differ only in the level: 1-4 makes no host call, while 1-5 asks
    /// whether an ad is ready and then shows it.
    /// </summary>
    [Theory]
    // button, the player's frontier (map, level), what opens, the host calls it makes
    [InlineData(Setting.Themes, 1, 1, 0, new string[0])]
    [InlineData(Setting.Tiles, 1, 1, 1, new string[0])]
    [InlineData(Setting.Rate, 1, 1, -1, new[] { "openUrl " + StorePage })]
    [InlineData(Setting.Close, 1, 4, -1, new string[0])]                          // interstitials are not offered yet
    [InlineData(Setting.Close, 1, 5, -1, new[] { "isInterstitialAdReady", "showInterstitialAd" })]
    [InlineData(Setting.BackKey, 1, 5, -1, new[] { "isInterstitialAdReady", "showInterstitialAd" })]   // Esc closes it the same way
    public void Each_settings_button_does_its_one_thing(Setting button, int map, int level, int themeTab, string[] hostCalls)
    {
        // An ad is ready in every row, so the silence at 1-4 comes from the player's progress and
        // not from a missing ad.
        host.interstitialReady = true;
        Progress(map, level);
        var settings = Open<SettingWindow>();
        // Calls made while opening the window are dropped, leaving those of the button.
        host.calls.Clear();

        if (button == Setting.BackKey) ui.Back();
        else
            Tap((button switch
            {
                Setting.Themes => settings.btnGuide,
                Setting.Tiles => settings.btnTheme,
                Setting.Rate => settings.btnRate,
                _ => settings.btnClose,
            }).node);

        Assert.Equal(hostCalls, host.calls.Where(c => !c.StartsWith("logEvent", StringComparison.Ordinal)));
        // Closing and the back key hide the settings. The other buttons leave the window open
        // underneath.
        Assert.Equal(button is not (Setting.Close or Setting.BackKey), IsShown(SettingWindow.Name));
        Assert.Equal(themeTab >= 0, IsShown(ThemeWindow.Name));
        if (themeTab >= 0)
        {
            var themes = Window<ThemeWindow>();
            Settle(themes);
            Assert.Equal(themeTab == 0, ThemeTabShown(themes));
        }
    }

    [Fact]
    public void A_theme_chosen_from_the_settings_shows_behind_home_once_the_selector_closes()
    {
        PlayerData.UnlockThemes.Value = [1, 2];
        var home = Open<MainWindow>();
        Assert.Equal("背景1", home.imgBg.sprite?.name);
        var settings = Open<SettingWindow>();
        Tap(settings.btnGuide.node);
        var themes = Window<ThemeWindow>();
        Settle(themes);

        Tap(themes.themeItems[1].toggleSelect.node);
        Tap(themes.btnClose.node);
        // The selector takes some frames to hide, so the background is read once it has reached
        // the hidden state, within 120 frames.
        Assert.True(engine.StepUntil(() => themes.DisplayState == DisplayState.Hide, 120, Frame));

        Assert.Equal("背景2", home.imgBg.sprite?.name);
    }

    [Fact]
    public void Without_a_store_page_in_the_build_record_the_rate_button_only_logs()
    {
        // Replaces the constructor's record with an empty one. Dispose still restores the record
        // saved at the start.
        GameEntry.BuildInfo = new BuildInfo();
        var settings = Open<SettingWindow>();

        Tap(settings.btnRate.node);

        Assert.DoesNotContain(host.calls, c => c.StartsWith("openUrl", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("no AndroidAppUrl", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_switch_clicks_when_switched_off_but_not_when_switched_on(bool soundOn)
    {
        SoundController.IsSoundOn = soundOn;
        var settings = Open<SettingWindow>();
        Assert.Equal(soundOn, settings.toggleSound.isOn);

        // The click is judged by the switch as it stood at the tap: from on to off it is heard
        // once, from off to on not at all.
        var clicks = TapCounting(settings.toggleSound.node);

        Assert.Equal(!soundOn, SoundController.IsSoundOn);
        Assert.Equal(!soundOn, settings.toggleSound.isOn);
        Assert.Equal(soundOn ? 1 : 0, clicks);
        // The default of -1 differs from both stored values, so a switch that was never written
        // would fail here.
        Assert.Equal(soundOn ? 0 : 1, PlayerPrefs.GetInt(SoundController.SoundKey, -1));
    }

    [Fact]
    public void Switching_music_off_stops_the_music_and_on_plays_it_again()
    {
        SoundController.Instance.PlayMusic();
        var music = SoundController.Instance.musicAudioSource!;
        Assert.True(music.isPlaying);
        var settings = Open<SettingWindow>();
        Assert.True(settings.toggleMusic.isOn);

        Tap(settings.toggleMusic.node);
        // Switching off must change three things together: the switch, the playing source and the
        // stored 0.
        Assert.Equal((false, false, 0), (SoundController.IsMusicOn, music.isPlaying, PlayerPrefs.GetInt(SoundController.MusicKey, -1)));

        Tap(settings.toggleMusic.node);
        Assert.Equal((true, true), (SoundController.IsMusicOn, music.isPlaying));
    }

    [Fact]
    public void The_settings_show_the_switches_as_the_pause_window_left_them()
    {
        var settings = Open<SettingWindow>();
        settings.Hide();
        // Both switches change while the window is hidden, as another window would do it, so the
        // reopened window has to read them again.
        SoundController.IsMusicOn = false;
        SoundController.IsSoundOn = false;

        Open<SettingWindow>();

        Assert.Equal((false, false), (settings.toggleMusic.isOn, settings.toggleSound.isOn));
    }

    public enum Finish { Submit, Later, Close }

    /// <summary>
    /// The last star tapped counts: { 5, 2 } ends as a rating of 2 and opens nothing on submit. A 5
    /// left with Later opens nothing either, so both the full rating and the submit are needed.
    /// </summary>
    [Theory]
    // stars tapped in order, how the window is left, whether the store page opens
    [InlineData(new[] { 4 }, Finish.Submit, false)]
    [InlineData(new[] { 5 }, Finish.Submit, true)]
    [InlineData(new[] { 5, 2 }, Finish.Submit, false)]
    [InlineData(new[] { 5 }, Finish.Later, false)]
    [InlineData(new int[0], Finish.Close, false)]
    public void Only_a_full_rating_that_is_submitted_opens_the_store_page(int[] stars, Finish finish, bool storePage)
    {
        var window = Open<RateUsWindow>();
        // Submit stays disabled until a star is chosen, so a window left untouched has to be
        // closed another way, as the last row does.
        Assert.False(window.btnSubmit.interactable);
        Assert.All(window.selectParts, p => Assert.False(p.activeSelf));
        Assert.All(window.btnStars, s => Assert.Equal("StarOff", s.node.GetComponent<Image>()!.sprite!.name));

        // The taps themselves happen inside Sum, in the order of the array. Stars count from 1 and
        // the buttons from 0.
        var clicks = stars.Sum(star => TapCounting(window.btnStars[star - 1].node));

        Assert.Equal(0, clicks);   // the stars make no click of their own
        var chosen = stars.Length == 0 ? 0 : stars[^1];
        Assert.Equal(chosen, window.selectStartCount);
        Assert.Equal(chosen > 0, window.btnSubmit.interactable);
        Assert.All(window.selectParts, p => Assert.Equal(chosen > 0, p.activeSelf));
        // Stars up to the chosen one are lit: a choice of 2 gives two StarOn and three StarOff,
        // even though the fifth was lit before.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= chosen ? "StarOn" : "StarOff"),
            window.btnStars.Select(s => s.node.GetComponent<Image>()!.sprite!.name));

        Tap((finish switch { Finish.Submit => window.btnSubmit, Finish.Later => window.btnNo, _ => window.btnClose }).node);

        Assert.False(IsShown(RateUsWindow.Name));
        Assert.Equal(storePage ? ["openUrl " + StorePage] : [], host.calls.Where(c => c.StartsWith("openUrl", StringComparison.Ordinal)));
    }
}
