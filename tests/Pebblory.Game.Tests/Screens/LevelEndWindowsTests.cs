/*
 * Tests the level-end and pause popups against two recorders: the fake host, whose call list shows
 * the ads and events asked for, and the board, which counts its shows and keeps the last content
 * it was given. Ad readiness is a flag on the host, set before the popup opens. Video results
 * arrive as host callbacks, and the revive is checked once both the reward and the closing of the
 * ad have been reported. The native ad tests follow the show and hide calls while other windows
 * open and close above the popup.
 */
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The failure and pause popups, and the native ad of the two level-end popups.</summary>
public sealed class LevelEndWindowsTests : ScreensTest
{
    [Fact]
    public void The_failure_window_shows_the_level_and_a_watched_video_revives_it_again_and_again()
    {
        host.rewardedReady = true;
        // The frontier is 3 - 1 and the current level 2 - 5; the label must show the current one.
        Progress(3, 1, 2, 5);
        var window = Open<FailedWindow>();
        Assert.Equal("Level:\n2 - 5", window.txtCurLevel.text!.text);

        for (var revive = 1; revive <= 2; revive++)
        {
            // Emptied in each round, so the count of one video request and the event found below
            // belong to this revive.
            host.calls.Clear();
            Tap(window.btnRevive.node);
            Assert.Equal(1, host.calls.Count(c => c == "showRewardedAd"));
            Callback("OnRewardedAdDisplay");
            // In round 1 the board has been shown 0 times so far, in round 2 once; showing the ad
            // must not add to that.
            Assert.Equal(revive - 1, Board.shows);   // nothing before the video has paid out

            Callback("OnUserRewarded");
            // The reward comes before the ad closes, and the board is looked at only after both.
            Callback("OnRewardedAdHidden", "true");

            Assert.Equal(revive, Board.shows);
            Assert.Equal(GameWindow.ShowState.Revive, Board.lastContent);
            Assert.False(IsShown(FailedWindow.Name));
            Assert.Contains("""logEvent ad_video {"placement":"failed_revive"}""", host.calls);
            // The board loses again.
            Open<FailedWindow>();
        }
    }

    [Fact]
    public void Without_a_video_revive_only_says_so()
    {
        host.rewardedReady = false;
        var window = Open<FailedWindow>();

        Tap(window.btnRevive.node);

        Assert.Equal([FailedWindow.NoVideoTip], ShownTips);
        Assert.DoesNotContain("showRewardedAd", host.calls);
        Assert.Equal(0, Board.shows);
        // The popup stays up, so the player can still choose another way on.
        Assert.True(IsShown(FailedWindow.Name));
    }

    [Theory]
    [InlineData(1, 4, false)]   // the first four levels of map 1 are free of interstitials
    [InlineData(1, 5, true)]
    public void A_retry_offers_an_interstitial_once_past_the_first_levels(int maxMap, int maxLevel, bool interstitial)
    {
        UserInfo.N1 = 1;
        host.interstitialReady = true;
        Progress(maxMap, maxLevel);
        var window = Open<FailedWindow>();

        Tap(window.btnRetry.node);

        // The level starts in both rows; whether an interstitial is asked for is the only
        // difference.
        Assert.Equal(GameWindow.ShowState.Start, Board.lastContent);
        Assert.Equal(interstitial, host.calls.Contains("showInterstitialAd"));
    }

    /// <summary>
    /// Theory rows need compile-time constants, so a row names its button here and the test maps
    /// the name to the window's button.
    /// </summary>
    public enum PauseButton { Close, Resume, Theme, Home, Music, Sound }

    [Theory]
    // button -> event, the board's new state (none: not shown), the window shown, the pause window stays open
    [InlineData(PauseButton.Close, "pause_closed", GameWindow.ShowState.Resume, null, false)]
    [InlineData(PauseButton.Resume, "pause_closed", GameWindow.ShowState.Resume, null, false)]
    [InlineData(PauseButton.Theme, "pause_theme", null, ThemeWindow.Name, true)]
    [InlineData(PauseButton.Home, "pause_home", null, MainWindow.Name, false)]
    [InlineData(PauseButton.Music, null, null, null, true)]
    [InlineData(PauseButton.Sound, null, null, null, true)]
    public void Each_pause_button_does_its_one_thing(PauseButton button, string? analytics, GameWindow.ShowState? board, string? opens, bool staysOpen)
    {
        UserInfo.N1 = 1;
        host.interstitialReady = true;
        Progress(2, 3);
        // This is the first of the board's shows, so the count below is 1 when a button leaves the
        // board alone and 2 when it resumes.
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        var pause = Open<PauseWindow>();
        // Drops what opening the windows recorded, so that only the tap's calls are judged.
        host.calls.Clear();

        Tap((button switch
        {
            PauseButton.Close => pause.btnClose,
            PauseButton.Resume => pause.btnResume,
            PauseButton.Theme => pause.btnTheme,
            PauseButton.Home => pause.btnMain,
            PauseButton.Music => pause.btnMusic,
            _ => pause.btnSound,
        }).node);

        // An event without parameters is recorded as its name and a space, hence the added blank.
        // Music and sound expect no pause event at all.
        Assert.Equal(analytics == null ? [] : [analytics + " "], Events.Where(e => e.StartsWith("pause_")));
        Assert.Equal(board == null ? 1 : 2, Board.shows);
        if (board != null) Assert.Equal(board, Board.lastContent);
        if (opens != null) Assert.True(IsShown(opens));
        // The game window goes away for the home button and must stay up for the other five.
        Assert.Equal(button == PauseButton.Home, !IsShown(GameWindow.Name));
        Assert.Equal(staysOpen, IsShown(PauseWindow.Name));
        // Closing the pause window is an interstitial moment.
        Assert.Equal(!staysOpen, host.calls.Contains("showInterstitialAd"));
    }

    [Theory]
    [InlineData(PauseButton.Music, SoundController.MusicKey)]
    [InlineData(PauseButton.Sound, SoundController.SoundKey)]
    public void The_music_and_sound_buttons_switch_the_stored_switch_and_show_it_until_switched_back(PauseButton button, string storeKey)
    {
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        var pause = Open<PauseWindow>();
        // Picks the tapped side and its counterpart, so the same checks run for both rows and can
        // also show that the other switch is untouched.
        var (tapped, icon, otherIcon) = button == PauseButton.Music
            ? (pause.btnMusic, pause.imgMusicIcon, pause.imgSoundIcon) : (pause.btnSound, pause.imgSoundIcon, pause.imgMusicIcon);
        var (strike, otherStrike) = button == PauseButton.Music ? (pause.gaMusicOff, pause.gaSoundOff) : (pause.gaSoundOff, pause.gaMusicOff);
        Assert.False(strike.activeSelf);

        Tap(tapped.node);
        // The fallback is 1, so a key that was never written reads as on; 0 can only come from the
        // tap having stored it.
        Assert.Equal(0, PlayerPrefs.GetInt(storeKey, 1));
        Assert.True(strike.activeSelf);
        Assert.Equal(PauseWindow.SwitchedOffTint, icon.color);
        Assert.False(otherStrike.activeSelf);
        Assert.Equal(Color.white, otherIcon.color);

        // Shown again later (as after a restart, which reads the same store), the switch is still off.
        pause.Hide();
        Frames(60);
        pause = Open<PauseWindow>();
        // The strike is visible before any new tap, so the state outlived the closing.
        Assert.True(strike.activeSelf);

        Tap(tapped.node);
        Assert.Equal(1, PlayerPrefs.GetInt(storeKey, 1));
        Assert.False(strike.activeSelf);
        Assert.True(IsShown(PauseWindow.Name));
    }

    [Theory]
    [InlineData(SuccessWindow.Name)]
    [InlineData(FailedWindow.Name)]
    public void The_native_ad_shows_only_while_the_level_end_window_is_the_topmost_popup(string windowName)
    {
        UserInfo.N1 = 1;
        host.nativeReady = true;
        Progress(3, 1, 1, 1);
        var window = ui.GetWindow(windowName)!;
        ui.ShowWindow(windowName, windowName == SuccessWindow.Name ? new WindowParameter(1) : null);
        // Checked before any frame has run: showing the window alone must not place the ad, which
        // has to wait until the window has settled.
        Assert.DoesNotContain(host.calls, c => c.StartsWith("showNativeAd"));
        Settle(window);
        var shows = host.calls.Count(c => c.StartsWith("showNativeAd"));
        Assert.Equal(1, shows);

        ui.ShowWindow(PropWindow.Name, new WindowParameter(LevelStartGate.EnergyOffer));
        // No frame is stepped in between, so the ad must go as soon as another window is shown
        // above it.
        Assert.Equal("hideNativeAd", LastAdCall);
        Frames(30);
        Window<PropWindow>().Hide();
        Frames(30);
        // Closing the upper window places the ad exactly once more, making two shows in all.
        Assert.Equal(shows + 1, host.calls.Count(c => c.StartsWith("showNativeAd")));
        Assert.StartsWith("showNativeAd", LastAdCall);
        // The log lines begin with the popup's own name, which shows that the popup itself was
        // told of the other window's coming and going.
        Assert.Contains(lines, l => l == windowName + ":OnWindowShow:PropWindow");
        Assert.Contains(lines, l => l == windowName + ":OnWindowHide:PropWindow");

        window.Hide();
        Assert.Equal("hideNativeAd", LastAdCall);
    }

    [Theory]
    [InlineData(SuccessWindow.Name)]
    [InlineData(FailedWindow.Name)]
    public void The_native_ad_is_placed_only_where_its_card_stays_once_the_window_has_settled(string windowName)
    {
        UserInfo.N1 = 1;
        host.nativeReady = true;
        Progress(3, 1, 1, 1);
        var window = ui.GetWindow(windowName)!;
        ui.ShowWindow(windowName, windowName == SuccessWindow.Name ? new WindowParameter(1) : null);
        // While it still grows in, the busy overlay comes and goes above it (the level report does so).
        Frames(3);
        // Guards the set-up: if the opening were over after three frames, the overlay would no
        // longer fall into the animation.
        Assert.Equal(DisplayState.Showing, window.DisplayState);
        NetOverlay.ShowBusy();
        Frames(1);
        NetOverlay.HideBusy();
        Settle(window);

        // Another window opening and closing above it places the card again: in the same place.
        ui.ShowWindow(PropWindow.Name, new WindowParameter(LevelStartGate.EnergyOffer));
        Frames(30);
        Window<PropWindow>().Hide();
        Frames(120);
        // The recorded call text is compared, arguments included. Repeated placements are allowed,
        // but they must all be identical; one at a half-grown position would add a second distinct
        // text.
        Assert.Single(host.calls.Where(c => c.StartsWith("showNativeAd", StringComparison.Ordinal)).Distinct());
    }

    /// <summary>
    /// Skips all calls but those of the native ad, and throws if there has been none, so it is of
    /// use only after a placement or a hide.
    /// </summary>
    private string LastAdCall => host.calls.Last(c => c.StartsWith("showNativeAd", StringComparison.Ordinal) || c == "hideNativeAd");

    /// <summary>A host callback, delivered by the next frame as the host would send it.</summary>
    /// <summary>The logged lines without their time-stamp heads.</summary>
    private IEnumerable<string> lines => logged.Select(l => l.line[(l.line.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
}
