/*
 * Drives the ad facade while the installed desktop host draws the ads, and judges the result by
 * pixel colours, click counts and callbacks. The constructor resets the static state and moves the
 * data path; each test then opens a window, draws a plain game screen, installs the host and calls
 * PlatformController.Init before it asks for an ad. An ad is not ready at once, so a test waits
 * for it before showing it. Playing time is counted in frames, 60 to the second.
 */
using System.Numerics;
using CrossPlatform;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The desktop host's ads in the real window, reached the way the game reaches them: through the
/// game's bridge and ad facade, clicked with injected input.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopHostTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("pebblory-window-host-").FullName;
    /// <summary>
    /// Read here, before the constructor body changes the path, so that Dispose can put it back.
    /// </summary>
    private readonly string previousDataPath = Application.persistentDataPath;

    public DesktopHostTests()
    {
        CoreUtils.CoreState.ResetAll();
        PlatformState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Application.persistentDataPath = dataFolder;   // analytics land here, not in the user's folder
    }

    public void Dispose()
    {
        // The host goes first, while the state it was installed on still stands. The data path is
        // restored before the folder is deleted, so it never points at a folder that is gone.
        DesktopHost.Uninstall();
        PlatformState.ResetAll();
        CoreUtils.CoreState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Application.persistentDataPath = previousDataPath;
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>A game screen underneath: a coloured background with a button that counts clicks.</summary>
    private static ClickCounter GameScreen()
    {
        var canvas = Canvas();
        Fill(canvas, "Background", Color.FromBytes(70, 130, 90));
        return Box(canvas, "button", new Vector2(0, -300), new Vector2(600, 200), Color.FromBytes(230, 230, 240))
            .node.AddComponent<ClickCounter>();
    }

    private static Vector2 CloseButton(RaylibHost host) => AdFrameLayout.CloseButtonInWindow(host);

    /// <summary>
    /// The share runs from 0 at the left end to 1 at the right: 0.2 on a bar 400 pixels wide lies
    /// 80 pixels in, at half the bar's height.
    /// </summary>
    private static Vector2 BarPixel(RaylibHost host, float share)
    {
        var bar = AdFrameLayout.For(new Vector2(host.viewport.width, host.viewport.height)).bar;
        return new Vector2(bar.X + bar.Width * share, bar.Y + bar.Height / 2);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_closed_after_its_progress_has_run_out()
    {
        var (_, host) = Open();
        using (host)
        {
            var gameButton = GameScreen();
            DesktopHost.Install(host, new HostSettings { rewardedVideoSeconds = 5, signInToken = "t" });
            PlatformController.Init();
            var paid = 0;

            Assert.True(host.RunUntil(AdController.IsRewardedAdReady, 120));
            AdController.ShowRewardedAd(() => paid++, AdReason.failed_revive);
            // 120 of the 300 frames of a five-second video make 40 percent, so 0.2 falls well
            // inside the filled part of the bar and 0.8 well inside the empty part.
            host.RunFrames(60 * 2);

            // Two seconds in: the game underneath gets no clicks, the bar is two fifths full.
            host.InjectClick(host.ScreenToWindow(new Vector2(gameButton.node.position.X, gameButton.node.position.Y)));
            host.RunFrames(1);
            Assert.Equal(0, gameButton.clicks);
            var playing = host.Screenshot(Artifact("desktop-host-rewarded-playing.png"));
            AssertColor(Rgb(255, 176, 59), playing.GetPixel((int)BarPixel(host, 0.2f).X, (int)BarPixel(host, 0.2f).Y), 8, "filled part of the bar");
            AssertColor(Rgb(64, 70, 98), playing.GetPixel((int)BarPixel(host, 0.8f).X, (int)BarPixel(host, 0.8f).Y), 8, "empty part of the bar");
            AssertColor(Rgb(14, 16, 26), playing.GetPixel(20, playing.height - 20), 8, "backdrop over the game");

            // Closed early: nothing paid, and the game has its pointer back.
            host.InjectClick(CloseButton(host));
            host.RunFrames(2);
            Assert.False(AdController.IsRewardedAdPlaying());
            Assert.Equal(0, paid);
            host.InjectClick(host.ScreenToWindow(new Vector2(gameButton.node.position.X, gameButton.node.position.Y)));
            // The same click as before now counts, which shows that the earlier zero came from the
            // ad and not from a missed button.
            host.RunFrames(1);
            Assert.Equal(1, gameButton.clicks);

            // The next video, watched to the end: the bar is full, still nothing paid until it is closed.
            Assert.True(host.RunUntil(AdController.IsRewardedAdReady, 120));
            AdController.ShowRewardedAd(() => paid++, AdReason.failed_revive);
            // Runs five frames beyond the full 300, so the check does not hang on the exact frame
            // at which the video ends.
            host.RunFrames(60 * 5 + 5);
            Assert.Equal(0, paid);
            var ended = host.Screenshot(Artifact("desktop-host-rewarded-ended.png"));
            AssertColor(Rgb(110, 214, 132), ended.GetPixel((int)BarPixel(host, 0.95f).X, (int)BarPixel(host, 0.95f).Y), 8, "bar full at the end");

            host.InjectClick(CloseButton(host));
            host.RunFrames(2);
            // Both videos raise the same counter, so 1 also shows that the one closed early did
            // not pay later.
            Assert.Equal(1, paid);
            Assert.False(AdController.IsRewardedAdPlaying());
        }
    }

    [Fact]
    public void An_interstitial_covers_the_game_for_three_seconds_and_a_native_card_sits_where_the_game_asked()
    {
        var (_, host) = Open();
        using (host)
        {
            GameScreen();
            DesktopHost.Install(host, new HostSettings { signInToken = "t" });
            PlatformController.Init();
            AdController.InitNativeAd("{\"UnitId\":\"pebblory-native-desktop\"}");
            Assert.True(host.RunUntil(() => AdController.IsInterstitialAdReady() && AdController.IsNativeAdReady(), 120));

            // A card 900 x 360 canvas units, 250 units below the centre: at half scale 450 x 180 pixels.
            AdController.ShowNativeAd(new NativeAdDisplayConfig(new Vector2(270, 480 - 125), new Vector2(900, 360), 1080, 1920, new Vector2(0.5f, 0.5f)));
            host.RunFrames(2);
            var card = host.Screenshot(Artifact("desktop-host-native-card.png"));
            // The config gives the card's centre with y counted from the bottom (355), while
            // GetPixel counts from the top (605). The card therefore covers x 45 to 495 and y 515
            // to 695: (70, 685) lies on it and (270, 705) ten pixels below it.
            AssertColor(Rgb(250, 250, 252), card.GetPixel(270 - 200, 480 + 125 + 80), 6, "card's lower left");
            AssertColor(Rgb(70, 130, 90), card.GetPixel(270, 480 + 125 + 100), 6, "game just below the card");

            var closed = 0;
            AdController.ShowInterstitialAd(() => closed++, null);
            host.RunFrames(60);
            var shown = host.Screenshot(Artifact("desktop-host-interstitial.png"));
            AssertColor(Rgb(14, 16, 26), shown.GetPixel(20, shown.height - 20), 8, "backdrop");
            Assert.True(AdController.IsInterstitialAdPlaying());
            // No click is sent, so the ad has to close by itself. One second has already gone, and
            // 180 more frames leave about a second to spare over its three.
            Assert.True(host.RunUntil(() => closed == 1, 60 * 3));
            Assert.False(AdController.IsInterstitialAdPlaying());

            AdController.HideNativeAd();
            host.RunFrames(1);
            var hidden = host.Screenshot(Artifact("desktop-host-native-hidden.png"));
            AssertColor(Rgb(70, 130, 90), hidden.GetPixel(270 - 200, 480 + 125 + 80), 6, "game where the card was");
        }
    }
}
