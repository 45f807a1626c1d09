/*
 * Plays through the game's windows by injected clicks, keys and text, then checks pixels, game
 * state and the error logs. The constructor resets the game's static state and points its network
 * calls at a small loopback server; Dispose undoes this after each test. A test opens the host
 * with Window, starts collecting errors, builds the interface with Interface and writes the
 * player's progress before it shows the first window. From then on the pattern is to click or
 * show, wait with Settle or RunUntil, photograph, and look for ink or colour at a node's pixel.
 * Because the state is static, these tests rely on running one at a time.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using CoreUtils;
using CrossPlatform;
using HttpInfo;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The home, map and level-end screens in a real 540 x 960 window, made by the window manager from
/// their shipped templates, over the real board where they belong. Each is photographed once it has
/// settled, into artifacts/shots/; checks look at a few pixels of what must be on screen and at the
/// log, which must stay free of errors.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// WindowBundle packs exactly these templates, so a test that shows another window needs its
    /// name added here. Each name must match a .prefab.json file in the content folder, or building
    /// the bundle throws.
    /// </summary>
    private static readonly string[] Templates =
    [
        MainWindow.Name, MapWindow.Name, LevelWindow.Name, MapNewThemeWindow.Name, NewThemeWindow.Name,
        UnlockMapRemindWindow.Name, SuccessWindow.Name, FailedWindow.Name, PauseWindow.Name, QuitWindow.Name, PaypelWindow.Name,
        ThemeWindow.Name, UnlockThemeWindow.Name, SettingWindow.Name, RateUsWindow.Name,
        GameWindow.Name, CashAndStrengthDisplay.TemplateName, NetLoadingWindow.Name, NetErrorWindow.Name,
        ShopWindow.Name, PropWindow.Name,
        PotWindow.Name, VideoRewardWindow.Name, VideoBoxRewardWindow.Name, TreasureBoxRewardWindow.Name,
    ];

    /// <summary>
    /// Field initialisers run before the constructor's body, so the server already listens when its
    /// address is used there. xUnit makes a new instance for each test case, which gives each one
    /// its own server and data folder.
    /// </summary>
    private readonly RewardServer server = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("pebblory-window-screens-").FullName;
    /// <summary>
    /// Read here, before the constructor puts the temporary folder in its place, so that Dispose
    /// can restore it.
    /// </summary>
    private readonly string previousDataPath = Application.persistentDataPath;

    public ScreensTests()
    {
        // Static state outlives a test instance, so it is cleared on the way in as well as in
        // Dispose. What an earlier test left behind cannot decide what this one sees.
        GameState.ResetAll();
        UIState.ResetAll();
        PlatformState.ResetAll();
        // Preferences go to memory, so each test starts with empty ones and nothing is written to
        // a real save.
        PlayerPrefs.Store = new MemoryStore();
        Application.persistentDataPath = dataFolder;   // the desktop host's analytics land here
        GuideData.ResetState();
        GameData.ResetState();
        NetState.ResetAll();
        // Every lesson given: the screens are seen as a returning player sees them.
        GuideData.IsGuidedPlay = GuideData.IsGuidedPaypel = GuideData.IsGuidedUndo = GuideData.IsGuidedRemind = GuideData.IsGuidedRefresh = true;
        PlayerData.IsRated.Value = true;
        // The settings are pointed at the loopback server before the second network reset, so that
        // no game call from here on is meant for a real address.
        BuildSettings.Use(BuildSettings.Current.PointedAt(server.Url));
        NetState.ResetAll();
        // The account values come after the last reset, which could otherwise overwrite them.
        UserInfo.N1 = 0;
        // The amount is in cents: 1534 is $15.34, below the 2000 from which the wallet allows a
        // withdrawal.
        UserInfo.Usd = 1534;
        UserInfo.Strength = 3;
        UserInfo.MaxStrength = 5;
        // Two minutes and five seconds until the next unit of energy, with 3 of 5 in hand.
        UserInfo.LeftRecoverStrengthMilliseconds = 125_000;
    }

    public void Dispose()
    {
        // The host's platform side and the server go first, then the bundles and the static state.
        // The data path is restored before the temporary folder is deleted, so it never points at
        // a folder that is gone.
        DesktopHost.Uninstall();
        server.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        NetState.ResetAll();
        GuideData.ResetState();
        GameData.ResetState();
        PlatformState.ResetAll();
        UIState.ResetAll();
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Application.persistentDataPath = previousDataPath;
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The window with the desktop host's ads over it (every ad ready, so the level-end windows show
    /// their native-ad card) and the font baked with every text of the language table, as the game does.
    /// Web pages the game opens go to <paramref name="browser"/>, never to a real browser.
    /// </summary>
    private static RaylibHost Window(double fillRate = 1.0, Action<Uri>? browser = null)
    {
        var (_, host) = Open();
        // Rewarded videos last one second here, which WatchHostVideo counts on. Without a browser
        // callback an opened page is simply dropped.
        DesktopHost.Install(host, new HostSettings { fillRate = fillRate, rewardedVideoSeconds = 1 }, browser ?? (_ => { }));
        AdController.InitNativeAd("""{"AdId":"screens"}""");   // as start-up hands over the ad network's configuration
        // Each row of the table is taken in each language, not only the current one, so the
        // Japanese, Korean and Russian runs find their glyphs in the same font.
        host.AddTextCodepoints(LanguageData.LanguageInfoDic.Values.SelectMany(row => Enum.GetValues<Language>().Select(l => LanguageData.TextOf(row, l))));
        return host;
    }

    private static AssetBundle WindowBundle()
    {
        var folder = Path.Combine(RepositoryPaths.Root, "content", "src", "windows");
        // The random name keeps bundles of different tests and runs apart in the shared temporary
        // folder.
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-screens-{Guid.NewGuid():N}");
        // The archive has to be closed before it is loaded, because a zip's directory is only
        // written when the archive is disposed.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            foreach (var name in Templates)
                zip.CreateEntryFromFile(Path.Combine(folder, name + ".prefab.json"), name + ".prefab.json");
        // The file goes as soon as loading returns or throws, so the bundle must hold all it needs
        // by then; windows are made from it much later.
        try { return AssetBundle.LoadFromFile(path)!; }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The bundle has to be in place before the first ShowWindow, because the window manager makes
    /// its windows from these templates. Each call loads a new bundle, and Dispose unloads them
    /// all.
    /// </summary>
    private static UIManager Interface()
    {
        var ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = WindowBundle();
        return ui;
    }

    /// <summary>The errors the game logs from now on.</summary>
    private static List<string> GameErrors()
    {
        // The list is live: it is returned empty and fills while the test runs, so it is only
        // worth checking at the end. Dbg.Sink holds one receiver, and a second call would leave
        // the first list without new lines.
        var lines = new List<string>();
        Dbg.Sink = (severity, line) =>
        {
            // Lines may arrive from threads other than the test's, hence the lock. Warnings and
            // lower severities are let through.
            if (severity == Dbg.Severity.Error) lock (lines) lines.Add(line);
        };
        return lines;
    }

    private static string Shot(string name) => RepositoryPaths.Artifact(Path.Combine("shots", name + ".png"));

    /// <summary>
    /// Writes a consistent save: the highest map and level reached, the current ones, stars for
    /// each level already passed, and no map notice or theme still pending. A test that wants
    /// something pending overwrites those lists afterwards.
    /// </summary>
    private static void Progress(int maxMap, int maxLevel, int curMap, int curLevel)
    {
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
        GameData.CurMapId = curMap;
        GameData.CurLevelId = curLevel;
        // Maps before the last are complete with 20 levels; on the last one the frontier level
        // itself has no stars yet. Progress(3, 7, 3, 7) fills 20, 20 and 6 levels, with 2 stars
        // each on map 1, 3 on map 2 and 1 on map 3.
        for (var map = 1; map <= maxMap; map++)
            for (var level = 1; level <= (map < maxMap ? 20 : maxLevel - 1); level++)
                PlayerData.SetMapLevelStar(map, level, 1 + (map * 7 + level * 3) % 3);
        // Marking all reached maps as announced and their themes as unlocked keeps the new-map
        // notice and the theme offer from covering the screens.
        PlayerData.RemindUnlockMapIds.Value = [.. Enumerable.Range(1, maxMap)];
        PlayerData.UnlockThemes.Value = [.. Enumerable.Range(1, maxMap)];
    }

    /// <summary>Runs until the window has shown and nothing holds input (its animations and counters are done).</summary>
    private static void Settle(RaylibHost host, UIManager ui, string windowName)
    {
        // Waits up to 300 frames, about five seconds, and fails with the reason the window gives
        // for not being settled. Waiting on the state rather than a fixed time keeps the
        // photographs independent of how long each animation takes.
        if (!host.RunUntil(() => WindowSettling.Settled(windowName), 300)) Assert.Fail(WindowSettling.NeverSettled(windowName));
        host.RunFrames(2);
    }

    /// <summary>The board with a level in play, the way the level-end and pause windows find it.</summary>
    private static void Board(RaylibHost host, UIManager ui)
    {
        // The Start state makes the window begin the current level, so Progress or the two current
        // ids must be set before.
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Settle(host, ui, GameWindow.Name);
        host.RunFrames(90);   // the layers have landed
    }

    /// <summary>
    /// Goes from the node's world position through the interface camera to screen units, and from
    /// there to window pixels. The result holds for this moment only, so a node that still moves
    /// has to settle before it is clicked or probed.
    /// </summary>
    private static Vector2 PixelOf(RaylibHost host, UIManager ui, Node node) =>
        host.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(ui.UICamera, node.position));

    /// <summary>The share of pixels in a small square around a point that are close to a colour.</summary>
    private static float ShareNear(FrameCapture shot, Vector2 at, Raylib_cs.Color color, int half = 6, int tolerance = 40)
    {
        // The square has 2 * half + 1 pixels a side, 13 x 13 = 169 with the defaults. A pixel
        // counts as near when its three channel differences add up to no more than the tolerance,
        // so (20, 10, 10) off just passes at 40.
        int near = 0, all = 0;
        for (var y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (var x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                var p = shot.GetPixel(x, y);
                all++;
                if (Math.Abs(p.R - color.R) + Math.Abs(p.G - color.G) + Math.Abs(p.B - color.B) <= tolerance) near++;
            }
        return (float)near / all;
    }

    /// <summary>Red pixels in the column above a point, where the map pin stands (and bobs).</summary>
    private static int RedAbove(FrameCapture shot, Vector2 spot)
    {
        var red = 0;
        // The area is 25 pixels wide and 91 tall, 2275 in all, which leaves room for the pin to
        // bob without leaving it.
        for (var y = (int)spot.Y - 90; y <= (int)spot.Y; y++)
            for (var x = (int)spot.X - 12; x <= (int)spot.X + 12; x++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 180 && p.G < 110 && p.B < 110) red++;
            }
        return red;
    }

    /// <summary>A label shows: enough light ink on its button or dark ink on its panel.</summary>
    private static void AssertInk(FrameCapture shot, RaylibHost host, UIManager ui, Node label, bool light = true)
    {
        var at = PixelOf(host, ui, label);
        var rect = label.rect;
        // A quarter of the size is half the label's extent in window pixels. A label of 200 x 60
        // units is scanned 50 pixels to each side and 15 up and down, around the node's position.
        var half = new Vector2(rect.width, rect.height) * 0.25f;   // 540 x 960: half a pixel per unit
        var ink = 0;
        for (var y = (int)(at.Y - half.Y); y <= (int)(at.Y + half.Y); y++)
            for (var x = (int)(at.X - half.X); x <= (int)(at.X + half.X); x++)
            {
                var p = shot.GetPixel(x, y);
                // Light ink needs all three channels above 235, nearly white. Dark ink is a
                // brownish tone with limits that fall from red to blue, so a saturated red or a
                // mid-grey is not taken for it.
                if (light ? p.R > 235 && p.G > 235 && p.B > 235 : p.R < 140 && p.G < 100 && p.B < 80) ink++;
            }
        // A missing glyph, an empty text or a label hidden behind something leaves too few pixels;
        // 30 is low enough for a short number to pass.
        Assert.True(ink > 30, $"{label.name}: only {ink} pixels of ink");
    }

    [Fact]
    public void The_home_screen_and_the_map_with_its_level_list()
    {
        var host = Window();
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            Progress(3, 7, 3, 7);
            PlayerData.CoinCount.Value = 1250;
            // These two lines must follow Progress, which marks all three maps as known. Taking
            // map 3 out again is what makes home show its reminder and the map walk its pointer
            // and offer the new theme.
            PlayerData.RemindUnlockMapIds.Value = [1, 2];
            PlayerData.UnlockThemes.Value = [1, 2];

            ui.ShowWindow(MainWindow.Name);
            Settle(host, ui, MainWindow.Name);
            var home = (MainWindow)ui.GetWindow(MainWindow.Name)!;
            var shot = host.Screenshot(Shot("home"));
            AssertInk(shot, host, ui, home.txtCoin.node);
            AssertInk(shot, host, ui, home.txtCurLevel.node, light: false);
            AssertInk(shot, host, ui, home.btnStart.node.Find("txtStart")!);
            Assert.True(home.gaRemindNewMap.activeInHierarchy);

            // Esc on home asks whether to quit; Esc again stays.
            host.InjectKeyPress(KeyCode.Escape);
            Settle(host, ui, QuitWindow.Name);
            var question = (QuitWindow)ui.GetWindow(QuitWindow.Name)!;
            shot = host.Screenshot(Shot("quit-question"));
            AssertInk(shot, host, ui, question.btnQuit.node.Find("txtQuit")!);
            AssertInk(shot, host, ui, question.btnStay.node.Find("txtStay")!);
            AssertInk(shot, host, ui, question.node.FindDeep("txtInfo")!, light: false);
            host.InjectKeyPress(KeyCode.Escape);
            // The window has to be hidden and input released as well, because the click on the map
            // button that follows would otherwise meet a blocked screen.
            Assert.True(host.RunUntil(() => question.DisplayState == DisplayState.Hide && ui.EnableEventSystem, 120), "the question never closed");
            // Esc was pressed twice by now, and neither press may close the host's window.
            Assert.True(host.isOpen);

            // The map: the pointer walks from map 2 to the newly reached map 3.
            host.InjectClick(PixelOf(host, ui, home.btnNewMap.node));
            var map = (MapWindow)ui.GetWindow(MapWindow.Name)!;
            // The tween exists only while the pointer walks. Waiting for it first puts the
            // photograph 40 frames into the walk, whatever time the window took to open.
            Assert.True(host.RunUntil(() => map.pointerRoadTween != null, 60));
            host.RunFrames(40);
            host.Screenshot(Shot("map-road"));
            // Nothing is clicked here: the theme offer opens by itself when the pointer has
            // arrived.
            Settle(host, ui, NewThemeWindow.Name);
            shot = host.Screenshot(Shot("new-theme"));
            var offer = (NewThemeWindow)ui.GetWindow(NewThemeWindow.Name)!;
            AssertInk(shot, host, ui, offer.btnUse.node.Find("txtUse")!);

            // Later: the map with its pointer over map 3, then the level list of map 3 and a theme preview.
            ui.HideWindow(NewThemeWindow.Name);
            Assert.True(host.RunUntil(() => !ui.IsShowWindow(NewThemeWindow.Name) && ui.EnableEventSystem, 60));
            host.RunFrames(30);
            shot = host.Screenshot(Shot("map"));
            AssertInk(shot, host, ui, map.txtStarCount.node);
            Assert.True(RedAbove(shot, PixelOf(host, ui, map.trPointer)) > 200, "the red pointer over map 3");
            // The items count from zero and the maps from one, so index 2 is map 3. A white tint
            // leaves the theme picture in its full colours.
            Assert.Equal(Color.white, map.mapItems[2].imgTheme.color);   // its theme unlocked at the end of the road

            host.InjectClick(PixelOf(host, ui, map.btnLevel.node));
            Settle(host, ui, LevelWindow.Name);
            var list = (LevelWindow)ui.GetWindow(LevelWindow.Name)!;
            shot = host.Screenshot(Shot("level-list"));
            AssertInk(shot, host, ui, list.levelItems[0].txt.node);
            AssertInk(shot, host, ui, list.txtTitle.node, light: false);
            // A locked level names the level that opens it.
            host.InjectClick(PixelOf(host, ui, list.levelItems[9].node));
            host.RunFrames(15);
            // Tips are placed next to their prefab, so the newest one is the last child of the
            // prefab's parent.
            var tip = UITipsManager.Instance.tipPrefab!.node.parent!.children.Last().GetComponent<Tips>()!;
            shot = host.Screenshot(Shot("level-locked-tip"));
            Assert.Equal("Pass level 3-9 to unlock this level!", tip.text!.text);
            AssertInk(shot, host, ui, tip.text.node);
            list.Hide();
            Settle(host, ui, MapWindow.Name);

            // Index 3 is map 4, which the player has not reached, so the click opens the preview
            // and not the map.
            host.InjectClick(PixelOf(host, ui, map.mapItems[3].btnClick.node));
            Settle(host, ui, MapNewThemeWindow.Name);
            shot = host.Screenshot(Shot("theme-preview"));
            AssertInk(shot, host, ui, ((MapNewThemeWindow)ui.GetWindow(MapNewThemeWindow.Name)!).btnClose.node.Find("txtClose")!);

            // Checked last, so that the whole journey is covered: the engine's errors in one list,
            // the game's own in the other.
            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    [Fact]
    public void The_level_end_and_pause_windows_over_the_board()
    {
        var host = Window();
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            Progress(1, 4, 1, 4);
            // Five stars plus the three won below give the "8 / 9" checked on the success window,
            // one short of a full treasure box.
            PlayerData.BoxStarCount.Value = 5;
            UserInfo.CurLevel = 4;
            // The pending reward has to match the level being passed: This is 4, as are CurLevel
            // and the frontier. Its 35 is the cash the success window pays out.
            UserInfo.passRewardInfo = new PassRewardInfo { Id = 3, This = 4, Type = PassRewardInfo.TypeCash, Amount = 35, Multiple = 1 };
            Board(host, ui);

            // A first win of the frontier level: three stars, the server's cash, two stars more in the box.
            ui.ShowWindow(SuccessWindow.Name, new WindowParameter(3));
            // Forty frames in, the stars are still on their way; Settle would only return after
            // they have landed.
            host.RunFrames(40);
            host.Screenshot(Shot("success-stars-flying"));
            Settle(host, ui, SuccessWindow.Name);
            // The level number rises only when the server's answer has been taken in: the loopback
            // server replies with 5 as the level now due. The windows may settle earlier than
            // that, so this is waited for separately.
            Assert.True(host.RunUntil(() => UserInfo.CurLevel == 5, 300), "the pass report was never answered");
            host.RunFrames(30);
            var success = (SuccessWindow)ui.GetWindow(SuccessWindow.Name)!;
            var shot = host.Screenshot(Shot("success-cash"));
            Assert.Equal("8 / 9", success.txtStar.text);
            AssertInk(shot, host, ui, success.txtCash.node, light: false);
            AssertInk(shot, host, ui, success.btnNext.node.Find("txtNext")!);
            // The square is 9 x 9 pixels at the middle of the third star, and more than half of it
            // must be close to the golden yellow. The wide tolerance allows for shading in the
            // picture.
            Assert.True(ShareNear(shot, PixelOf(host, ui, success.stars[2]), Rgb(0xFF, 0xC9, 0x3A), 4, 120) > 0.5f, "the third star is lit");

            // Next: the energy flies from the counters to the next button, then the next level starts.
            host.InjectClick(PixelOf(host, ui, success.btnNext.node));
            // The icon is a child of the button's target only while it flies there, so its parent
            // tells when the flight has begun.
            Assert.True(host.RunUntil(() => FlyStengthIcon.Instance?.node.parent == success.trStrengthTo, 120), "the energy icon never flew");
            host.RunFrames(20);
            host.Screenshot(Shot("success-energy-flight"));
            Assert.True(host.RunUntil(() => !ui.IsShowWindow(SuccessWindow.Name), 120));
            // The next button leads from level 4 to level 5 of the same map without passing
            // through home.
            Assert.Equal((1, 5), (GameData.CurMapId, GameData.CurLevelId));
            Settle(host, ui, GameWindow.Name);
            host.RunFrames(60);

            // A win of an old level pays coins. The frontier goes back to where interstitials are not
            // offered yet, so none covers the windows photographed from here on.
            PlayerData.MaxLevelId.Value = 4;
            PlayerData.BoxStarCount.Value = 7;   // two stars more fill the treasure box
            // Level 2 lies behind the frontier, so this win pays coins and no cash. Its two stars
            // bring the box from 7 to 9, and the treasure window comes up over the success window.
            GameData.CurLevelId = 2;
            ui.ShowWindow(SuccessWindow.Name, new WindowParameter(2));
            Settle(host, ui, TreasureBoxRewardWindow.Name);
            var box = (TreasureBoxRewardWindow)ui.GetWindow(TreasureBoxRewardWindow.Name)!;
            shot = host.Screenshot(Shot("success-treasure-box"));
            AssertInk(shot, host, ui, box.btnSingleCollect.node.Find("txtSingleCollect")!);
            host.InjectClick(PixelOf(host, ui, box.btnSingleCollect.node));
            Settle(host, ui, SuccessWindow.Name);
            // The full box was emptied when its prize was collected, so the count starts again
            // from zero.
            Assert.Equal("0 / 9", success.txtStar.text);
            shot = host.Screenshot(Shot("success-coins"));
            AssertInk(shot, host, ui, success.txtCoin.node, light: false);
            success.Hide();
            Settle(host, ui, GameWindow.Name);

            ui.ShowWindow(FailedWindow.Name);
            Settle(host, ui, FailedWindow.Name);
            var failed = (FailedWindow)ui.GetWindow(FailedWindow.Name)!;
            shot = host.Screenshot(Shot("failed"));
            AssertInk(shot, host, ui, failed.txtCurLevel.node, light: false);
            AssertInk(shot, host, ui, failed.btnRevive.node.Find("txtRevive")!);
            failed.Hide();
            Settle(host, ui, GameWindow.Name);

            ui.ShowWindow(PauseWindow.Name);
            Settle(host, ui, PauseWindow.Name);
            var pause = (PauseWindow)ui.GetWindow(PauseWindow.Name)!;
            shot = host.Screenshot(Shot("pause"));
            AssertInk(shot, host, ui, pause.btnResume.node.Find("txtResume")!);
            // The music button switches the music off and stays open, struck through in red.
            host.InjectClick(PixelOf(host, ui, pause.btnMusic.node));
            host.RunFrames(2);
            shot = host.Screenshot(Shot("pause-music-off"));
            Assert.False(SoundController.IsMusicOn);
            // The strike is thin, so only a 7 x 7 square at its middle is measured. The sound
            // button beside it is measured too, to show that one switch does not touch the other.
            Assert.True(ShareNear(shot, PixelOf(host, ui, pause.gaMusicOff), Rgb(0xE8, 0x46, 0x3B), 3, 60) > 0.5f, "the strike over the music button");
            Assert.True(ShareNear(shot, PixelOf(host, ui, pause.gaSoundOff), Rgb(0xE8, 0x46, 0x3B), 3, 60) < 0.1f, "no strike over the sound button");
            // A second click turns the music on again, which checks the way back and leaves the
            // setting as the rest of the test found it.
            host.InjectClick(PixelOf(host, ui, pause.btnMusic.node));
            host.RunFrames(2);
            Assert.True(SoundController.IsMusicOn);
            pause.Hide();
            Settle(host, ui, GameWindow.Name);

            // The notice the board raises when a level of a newly reached map starts.
            PlayerData.MaxMapId.Value = 2;
            PlayerData.MaxLevelId.Value = 1;
            // Map 2 is reached but not in the list of announced maps, so starting its first level
            // raises the notice. Waiting for the board itself would not do here, as the notice
            // opens over it.
            PlayerData.RemindUnlockMapIds.Value = [1];
            GameData.CurMapId = 2;
            GameData.CurLevelId = 1;
            ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
            Settle(host, ui, UnlockMapRemindWindow.Name);
            shot = host.Screenshot(Shot("new-map-notice"));
            AssertInk(shot, host, ui, ((UnlockMapRemindWindow)ui.GetWindow(UnlockMapRemindWindow.Name)!).btnConfirm.node.Find("txtConfirm")!);

            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    [Fact]
    public void The_shop_and_the_prop_window_over_home_and_the_board()
    {
        var host = Window();
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            Progress(1, 6, 1, 6);
            PlayerData.CoinCount.Value = 1250;
            PlayerData.UndoCount.Value = 2;
            PlayerData.RemindCount.Value = 0;

            ui.ShowWindow(MainWindow.Name);
            Settle(host, ui, MainWindow.Name);
            ui.ShowWindow(ShopWindow.Name);
            Settle(host, ui, ShopWindow.Name);
            var shop = (ShopWindow)ui.GetWindow(ShopWindow.Name)!;
            var shot = host.Screenshot(Shot("shop"));
            AssertInk(shot, host, ui, shop.txtCoin.node);
            // Each price is looked at by itself, since one label left empty would not show in the
            // others.
            foreach (var price in new[] { shop.txtPriceUndo, shop.txtPriceRemind, shop.txtPriceRefresh, shop.txtPriceAll })
                AssertInk(shot, host, ui, price.node);
            AssertInk(shot, host, ui, shop.txtOwnedUndo.node);

            host.InjectClick(PixelOf(host, ui, shop.btnPurchaseAll.node));
            host.RunFrames(20);
            shot = host.Screenshot(Shot("shop-bought"));
            // The pack costs 300 of the 1250 coins and adds one hint to the none in hand.
            Assert.Equal("950", shop.txtCoin.text);
            Assert.Equal("1", shop.txtOwnedRemind.text);
            shop.Hide();
            Settle(host, ui, MainWindow.Name);

            // The energy offer, as the counter's plus opens it.
            ui.ShowWindow(PropWindow.Name, new WindowParameter(LevelStartGate.EnergyOffer));
            Settle(host, ui, PropWindow.Name);
            var offer = (PropWindow)ui.GetWindow(PropWindow.Name)!;
            shot = host.Screenshot(Shot("prop-energy"));
            AssertInk(shot, host, ui, offer.txtRewardCount.node, light: false);
            AssertInk(shot, host, ui, offer.txtInfo.node, light: false);
            AssertInk(shot, host, ui, offer.btnWatchVideo.node.Find("txtWatchVideo")!);
            offer.Hide();
            Settle(host, ui, MainWindow.Name);

            // On the board: the hint has run out, the shop opens at it, and closing it offers one hint for a video.
            PlayerData.RemindCount.Value = 0;
            Board(host, ui);
            var board = (GameWindow)ui.GetWindow(GameWindow.Name)!;
            host.InjectClick(PixelOf(host, ui, board.btnRemind.node));
            Settle(host, ui, ShopWindow.Name);
            Assert.Equal(PropType.Remind, shop.propType);
            // Closed by its button, as the player does it, because the video offer has to follow
            // from that click.
            host.InjectClick(PixelOf(host, ui, shop.btnClose.node));
            Settle(host, ui, PropWindow.Name);
            shot = host.Screenshot(Shot("prop-hint"));
            // The prop window is the same instance as for the energy offer, now filled for the
            // hint; its picture shows that it was set up anew.
            Assert.Equal("Remind", offer.imgReward.sprite!.name);
            AssertInk(shot, host, ui, offer.txtInfo.node, light: false);

            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    /// <summary>
    /// Zero means the ad network never has a video, one that it always has. The same click is
    /// judged both ways, so the expected values are derived from the rate.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void The_hosts_fill_rate_decides_whether_the_watch_button_plays_a_video_or_only_shows_the_no_video_tip(double fillRate)
    {
        var host = Window(fillRate);
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            PlayerData.UndoCount.Value = 0;
            CrossAndroid.Instance!.SendMobileKilnIsReady();   // the host's ads load after the game says it is ready
            // At 60 frames a second this is two and a half seconds, enough for the host to ask and
            // be answered. Clicking earlier would show the no-video tip at either rate.
            host.RunFrames(150);   // the host has asked its network for a video
            Assert.Equal(fillRate > 0, AdController.IsRewardedAdReady());
            ui.ShowWindow(PropWindow.Name, new WindowParameter(new PropReward(PropType.Undo, 1)));
            Settle(host, ui, PropWindow.Name);
            var offer = (PropWindow)ui.GetWindow(PropWindow.Name)!;

            host.InjectClick(PixelOf(host, ui, offer.btnWatchVideo.node));
            host.RunFrames(20);

            var video = SdkActivity.activity!.rewarded;
            Assert.Equal(fillRate > 0, video.playing);
            if (fillRate == 0)
            {
                host.Screenshot(Shot("prop-no-video"));
                Assert.Equal([StrengthRefill.NoVideoTip], ShownTips());
                // Without a video the offer stays open and nothing is paid; the player can try
                // again.
                Assert.True(ui.IsShowWindow(PropWindow.Name));
                Assert.Equal(0, PlayerData.UndoCount.Value);
            }
            else
            {
                // The reward depends on the video having been watched to its end, so it is closed
                // only after that. Its one second fits well within the 180 frames.
                Assert.True(host.RunUntil(() => video.watchedToEnd, 180));
                video.Close();
                Assert.True(host.RunUntil(() => !ui.IsShowWindow(PropWindow.Name), 30), "the prop window stayed after the video");
                Assert.Equal(1, PlayerData.UndoCount.Value);
            }
            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    [Fact]
    public void Picking_the_Shapes_skin_in_a_paused_level_changes_the_board_and_tray_tiles_at_once()
    {
        // Collects the pages the game tries to open, so the rating step can be checked without a
        // browser.
        var opened = new List<Uri>();
        var host = Window(browser: opened.Add);
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            Progress(3, 7, 3, 7);
            Board(host, ui);
            var board = ((GameWindow)ui.GetWindow(GameWindow.Name)!).board;
            for (var pick = 0; pick < 2; pick++)
            {
                host.InjectClick(PixelOf(host, ui, board.m_Cells.First(c => c.Interactable).rtf));
                // The count alone is reached while the tile is still flying; waiting until none
                // moves keeps the second click from falling into the first one's animation.
                Assert.True(host.RunUntil(() => board.resultCells.Count == pick + 1 && board.resultCells.All(c => !c.IsMoving), 240), "the tray never settled");
            }

            // Pause, Themes: the theme tab with three themes reached and the rest locked.
            ui.ShowWindow(PauseWindow.Name);
            Settle(host, ui, PauseWindow.Name);
            host.InjectClick(PixelOf(host, ui, ((PauseWindow)ui.GetWindow(PauseWindow.Name)!).btnTheme.node));
            Settle(host, ui, ThemeWindow.Name);
            var themes = (ThemeWindow)ui.GetWindow(ThemeWindow.Name)!;
            var shot = host.Screenshot(Shot("themes"));
            AssertInk(shot, host, ui, themes.toggleTheme.node.Find("txtToggleTheme")!);
            // Progress unlocked themes 1 to 3, so exactly the first three of the eight items show
            // their unlocked part.
            Assert.Equal([true, true, true, false, false, false, false, false], themes.themeItems.Select(i => i.unlockPart.activeSelf));

            host.InjectClick(PixelOf(host, ui, themes.themeItems[1].toggleSelect.node));
            host.RunFrames(2);
            // The theme applies at once behind the open window: index 1 is theme 2, and the
            // board's background already carries its picture.
            Assert.Equal("背景2", ((GameWindow)ui.GetWindow(GameWindow.Name)!).themeBg.sprite?.name);

            // The skin tab, each skin with its picture and its name; then the colour-blind-safe shapes.
            host.InjectClick(PixelOf(host, ui, themes.toggleSquare.node));
            host.RunFrames(10);
            var squares = themes.squarePart.GetComponentsInChildren<SquareItem>();
            shot = host.Screenshot(Shot("skins"));
            foreach (var square in squares)
            {
                Assert.Equal("方块背景" + square.squareId, square.icon.sprite!.name);
                // A card without its picture would be almost entirely white in this 61 x 61
                // square, so less than 80 percent white means that something is drawn there.
                Assert.True(ShareNear(shot, PixelOf(host, ui, square.icon.node), Rgb(0xFF, 0xFF, 0xFF), 30, 60) < 0.8f, $"skin {square.squareId} shows its picture");
                AssertInk(shot, host, ui, square.node.Find("txtSquareName" + square.squareId)!, light: false);
            }
            host.InjectClick(PixelOf(host, ui, squares.Single(s => s.squareId == 4).toggleSelect.node));
            // One frame only, so the checks below see the change that the click itself made and
            // not one that comes when the window closes.
            host.RunFrames(1);
            Assert.Equal(4, PlayerData.CuSquareId.Value);
            Assert.Equal(2, board.resultCells.Count);
            // Tiles still on the board and the two already in the tray must both take the picture
            // their id has in skin 4; the tray is a separate list and would be easy to miss.
            Assert.All(board.m_Cells.Concat(board.resultCells), c => Assert.Equal("方块元素" + Cell.SpriteNumber(c.Id, 4), c.icon.sprite?.name));
            host.RunFrames(10);
            host.Screenshot(Shot("skins-shapes"));

            // A locked theme's offer.
            host.InjectClick(PixelOf(host, ui, themes.toggleTheme.node));
            host.RunFrames(10);
            // Index 3 is theme 4, the first one still locked.
            host.InjectClick(PixelOf(host, ui, themes.themeItems[3].btnClick.node));
            Settle(host, ui, UnlockThemeWindow.Name);
            var offer = (UnlockThemeWindow)ui.GetWindow(UnlockThemeWindow.Name)!;
            shot = host.Screenshot(Shot("unlock-theme"));
            AssertInk(shot, host, ui, offer.btnUnlock.node.Find("txtUnlock")!);
            AssertInk(shot, host, ui, offer.node.FindDeep("txtInfo")!, light: false);
            offer.Hide();
            Settle(host, ui, ThemeWindow.Name);
            themes.Hide();
            Settle(host, ui, PauseWindow.Name);
            ui.GetWindow(PauseWindow.Name)!.Hide();
            Settle(host, ui, GameWindow.Name);
            host.RunFrames(10);
            // Theme and skin were chosen in a window opened from pause, and both must still hold
            // once the game is back in play.
            Assert.Equal(("背景2", 4), (((GameWindow)ui.GetWindow(GameWindow.Name)!).themeBg.sprite?.name, PlayerData.CuSquareId.Value));
            host.Screenshot(Shot("board-shapes"));

            // Home's settings, then the rating request with none, three and all five stars chosen.
            ui.HideWindow(GameWindow.Name);
            ui.ShowWindow(MainWindow.Name);
            Settle(host, ui, MainWindow.Name);
            ui.ShowWindow(SettingWindow.Name);
            Settle(host, ui, SettingWindow.Name);
            var settings = (SettingWindow)ui.GetWindow(SettingWindow.Name)!;
            shot = host.Screenshot(Shot("settings"));
            foreach (var label in new[] { "txtMusic", "txtSound" }) AssertInk(shot, host, ui, settings.node.FindDeep(label)!, light: false);
            // The label is the last child of each of these buttons, whatever its name.
            foreach (var button in new[] { settings.btnGuide, settings.btnTheme, settings.btnRate }) AssertInk(shot, host, ui, button.node.GetChild(button.node.childCount - 1));
            Assert.True(ShareNear(shot, PixelOf(host, ui, settings.toggleMusic.node), Rgb(0x5C, 0xC4, 0x3B), 8, 90) > 0.3f, "the music switch shows on");
            settings.Hide();
            Settle(host, ui, MainWindow.Name);

            // The submit button opens the store address from the build information, so this must
            // be loaded before the rating window is used.
            GameEntry.BuildInfo = BuildInfo.Load();
            ui.ShowWindow(RateUsWindow.Name);
            Settle(host, ui, RateUsWindow.Name);
            var rate = (RateUsWindow)ui.GetWindow(RateUsWindow.Name)!;
            // The clicks build on each other in the same window. Star index stars - 1 is clicked,
            // and all stars up to it must light while the rest stay dark; with 0 nothing is
            // clicked and none may be lit.
            foreach (var stars in new[] { 0, 3, 5 })
            {
                if (stars > 0) host.InjectClick(PixelOf(host, ui, rate.btnStars[stars - 1].node));
                host.RunFrames(3);
                shot = host.Screenshot(Shot("rate-" + stars));
                for (var i = 0; i < rate.btnStars.Count; i++)
                    Assert.Equal(i < stars, ShareNear(shot, PixelOf(host, ui, rate.btnStars[i].node), Rgb(0xFF, 0xC9, 0x3A), 4, 120) > 0.5f);
                AssertInk(shot, host, ui, rate.btnNo.node.Find("txtNo")!);
            }
            // Letters cover little of their line, so a large square of 55 x 55 pixels is searched
            // and 2 percent, about 60 pixels, is enough.
            Assert.True(ShareNear(shot, PixelOf(host, ui, rate.node.FindDeep("txtThanks")!), Rgb(0x3E, 0x8A, 0x2A), 27, 150) > 0.02f, "the green thank-you line shows");
            host.InjectClick(PixelOf(host, ui, rate.btnSubmit.node));
            Assert.True(host.RunUntil(() => !ui.IsShowWindow(RateUsWindow.Name), 60));
            // The list must hold this one address and no other, so a page opened twice or by an
            // earlier click fails too.
            Assert.Equal([new Uri(GameEntry.BuildInfo.AndroidAppUrl)], opened);

            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    /// <summary>Plays the desktop host's rewarded video to its end and closes it, as the player would.</summary>
    private static void WatchHostVideo(RaylibHost host)
    {
        // Expects the click that starts the video to have been made. The close button is only
        // pressed after the full second has passed, with ten frames to spare, and the method
        // returns once the video is gone; the caller then waits for the reward.
        Assert.True(host.RunUntil(AdController.IsRewardedAdPlaying, 30), "no video started");
        host.RunFrames(60 + 10);   // the video of these tests lasts a second
        host.InjectClick(AdFrameLayout.CloseButtonInWindow(host));
        Assert.True(host.RunUntil(() => !AdController.IsRewardedAdPlaying(), 30), "the video never closed");
    }

    private static void Click(RaylibHost host, UIManager ui, Node node) => host.InjectClick(PixelOf(host, ui, node));

    [Fact]
    public void The_pot_and_the_video_box_open_from_the_board_and_pay_through_the_hosts_videos()
    {
        var host = Window();
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            PlatformController.Init();   // the host's ads load once the game says it is ready
            Progress(1, 6, 1, 6);
            PlayerData.CoinCount.Value = 300;
            Board(host, ui);
            var board = (GameWindow)ui.GetWindow(GameWindow.Name)!;

            // The pot, empty: grey video button, no keys.
            Click(host, ui, board.btnPot.node);
            Settle(host, ui, PotWindow.Name);
            var pot = (PotWindow)ui.GetWindow(PotWindow.Name)!;
            var shot = host.Screenshot(Shot("pot-empty"));
            AssertInk(shot, host, ui, pot.txtCoinCount.node, light: false);
            AssertInk(shot, host, ui, pot.txtWatchVideoCount.node);
            Click(host, ui, pot.btnClose.node);
            // A single frame is enough, because the pot closes without an animation.
            host.RunFrames(1);
            Assert.False(ui.IsShowWindow(PotWindow.Name));
            Settle(host, ui, GameWindow.Name);

            // 1200 coins and two keys: the third video opens the pot.
            PlayerData.PotCoinCount.Value = 1200;
            PlayerData.WatchPotVideoCount.Value = 2;
            // The board does not follow the two values by itself after they are set directly, so
            // it is told to read them again.
            board.RefreshPropCount();
            Click(host, ui, board.btnPot.node);
            Settle(host, ui, PotWindow.Name);
            shot = host.Screenshot(Shot("pot-1200-two-keys"));
            AssertInk(shot, host, ui, pot.txtWatchVideoCount.node);
            // A video has to be loaded before the button can play it; clicking sooner would only
            // bring up the no-video tip.
            Assert.True(host.RunUntil(AdController.IsRewardedAdReady, 180), "the host never had a video ready");
            Click(host, ui, pot.btnWatchVideo.node);
            WatchHostVideo(host);
            host.RunFrames(20);
            host.Screenshot(Shot("pot-key-flying"));
            host.RunFrames(30);
            shot = host.Screenshot(Shot("pot-opened"));
            Assert.True(pot.boxOpend.activeSelf);
            // The pot's 1200 coins join the 300 in hand, and both the pot and its key count start
            // from zero again.
            Assert.Equal((1500L, 0, 0), (PlayerData.CoinCount.Value, PlayerData.PotCoinCount.Value, PlayerData.WatchPotVideoCount.Value));
            AssertInk(shot, host, ui, pot.txtCoinCount.node, light: false);
            pot.Hide();
            Settle(host, ui, GameWindow.Name);
            Assert.Equal("0", board.txtPotCoinCount.text);

            // The video box: its offer, the video, the prize, and the box's cool-down on the board.
            Click(host, ui, board.btnBox.node);
            Settle(host, ui, VideoRewardWindow.Name);
            var offer = (VideoRewardWindow)ui.GetWindow(VideoRewardWindow.Name)!;
            shot = host.Screenshot(Shot("video-box-offer"));
            AssertInk(shot, host, ui, offer.node.FindDeep("txtInfo")!, light: false);
            AssertInk(shot, host, ui, offer.btnConfirm.node.Find("txtConfirm")!);
            // The first video was used up by the pot, so the host has to load another before this
            // offer can be taken.
            Assert.True(host.RunUntil(AdController.IsRewardedAdReady, 180), "the host never had a video ready");
            Click(host, ui, offer.btnConfirm.node);
            WatchHostVideo(host);
            Settle(host, ui, VideoBoxRewardWindow.Name);
            var prize = (VideoBoxRewardWindow)ui.GetWindow(VideoBoxRewardWindow.Name)!;
            shot = host.Screenshot(Shot("video-box-prize"));
            AssertInk(shot, host, ui, prize.txtRewardCounts[0].node, light: false);
            // The first prize is coins, and it is already in the player's total while the window
            // still shows it.
            Assert.Equal(1500L + prize.propRewards[0].count, PlayerData.CoinCount.Value);
            Click(host, ui, prize.btnCollect.node);
            Settle(host, ui, GameWindow.Name);
            Assert.True(board.gaBoxTime.activeSelf);
            // The cool-down starts at ten minutes and only a few seconds have gone, so the clock
            // reads between 09:50 and 09:59.
            Assert.StartsWith("09:5", board.txtBoxTime.text);

            // A full treasure box.
            CoreUtils.SharedRandom.InitState(3);
            ui.ShowWindow(TreasureBoxRewardWindow.Name);
            Settle(host, ui, TreasureBoxRewardWindow.Name);
            var box = (TreasureBoxRewardWindow)ui.GetWindow(TreasureBoxRewardWindow.Name)!;
            shot = host.Screenshot(Shot("treasure-box"));
            AssertInk(shot, host, ui, box.txtRewardCount.node, light: false);
            AssertInk(shot, host, ui, box.btnMultiCollect.node.Find("txtMultiCollect")!);

            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    [Fact]
    public void With_no_video_filled_the_pot_button_only_shows_the_tip()
    {
        var host = Window(fillRate: 0);
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            var ui = Interface();
            PlatformController.Init();
            Progress(1, 6, 1, 6);
            PlayerData.PotCoinCount.Value = 1200;
            PlayerData.WatchPotVideoCount.Value = 2;
            Board(host, ui);
            // Enough time for the host's request to come back empty, so the click meets a known
            // lack of videos and not one still loading.
            host.RunFrames(90);   // the host has asked for a video and got none
            ui.ShowWindow(PotWindow.Name);
            Settle(host, ui, PotWindow.Name);
            var pot = (PotWindow)ui.GetWindow(PotWindow.Name)!;

            Click(host, ui, pot.btnWatchVideo.node);
            host.RunFrames(20);

            host.Screenshot(Shot("pot-no-video"));
            Assert.False(AdController.IsRewardedAdPlaying());
            // Coins, pot and keys are as they were set: a click that plays no video neither pays
            // nor costs a key.
            Assert.Equal((0L, 1200, 2), (PlayerData.CoinCount.Value, PlayerData.PotCoinCount.Value, PlayerData.WatchPotVideoCount.Value));
            Assert.Equal([VideoOffer.NoVideoTip], ShownTips());
            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    [Theory]
    [InlineData("JA", "JP", "ja")]
    [InlineData("RU", "RU", "ru")]
    public void The_screens_in_other_languages(string language, string country, string suffix)
    {
        // The locale is set before the window and interface are made, so their texts come up in
        // that language from the start.
        LanguageData.DeviceLocale = () => (language, country);
        // No pixels are compared here; the photographs are for looking at. The run itself still
        // fails if a window does not settle or an error is logged.
        Visit((host, ui) =>
        {
            Progress(2, 9, 2, 9);
            ui.ShowWindow(MainWindow.Name);
            Settle(host, ui, MainWindow.Name);
            host.Screenshot(Shot("home-" + suffix));
            Board(host, ui);
            ui.ShowWindow(FailedWindow.Name);
            Settle(host, ui, FailedWindow.Name);
            host.Screenshot(Shot("failed-" + suffix));
            ui.HideWindow(FailedWindow.Name);
            ui.ShowWindow(PauseWindow.Name);
            Settle(host, ui, PauseWindow.Name);
            host.Screenshot(Shot("pause-" + suffix));
            ui.HideWindow(PauseWindow.Name);
            ui.ShowWindow(ShopWindow.Name);
            Settle(host, ui, ShopWindow.Name);
            host.Screenshot(Shot("shop-" + suffix));
            ui.HideWindow(ShopWindow.Name);
            ui.ShowWindow(PropWindow.Name, new WindowParameter(LevelStartGate.EnergyOffer));
            Settle(host, ui, PropWindow.Name);
            host.Screenshot(Shot("prop-energy-" + suffix));
            ui.HideWindow(PropWindow.Name);
            ui.ShowWindow(PropWindow.Name, new WindowParameter(new PropReward(PropType.Undo, 1)));
            Settle(host, ui, PropWindow.Name);
            host.Screenshot(Shot("prop-undo-" + suffix));
            ui.HideWindow(PropWindow.Name);
            // The pot is filled only now, just before it is shown, and the seed keeps the prizes
            // in the photographs the same in each language.
            PlayerData.PotCoinCount.Value = 1200;
            PlayerData.WatchPotVideoCount.Value = 2;
            CoreUtils.SharedRandom.InitState(1);
            foreach (var (window, shot) in new[]
            {
                (PotWindow.Name, "pot"), (VideoRewardWindow.Name, "video-box-offer"),
                (VideoBoxRewardWindow.Name, "video-box-prize"), (TreasureBoxRewardWindow.Name, "treasure-box"),
            })
            {
                ui.ShowWindow(window);
                Settle(host, ui, window);
                host.Screenshot(Shot(shot + "-" + suffix));
                ui.HideWindow(window);
                // Each window is closed back to the board before the next opens, so none is
                // photographed with another still fading behind it.
                Settle(host, ui, GameWindow.Name);
            }
            ui.ShowWindow(ThemeWindow.Name, new WindowParameter(ThemeWindow.SquareTab));
            Settle(host, ui, ThemeWindow.Name);
            host.Screenshot(Shot("skins-" + suffix));
            ui.HideWindow(ThemeWindow.Name);
            // The pause window was hidden earlier, but closing the theme window can bring it back,
            // so it is hidden once more before the settings.
            ui.HideWindow(PauseWindow.Name);
            ui.ShowWindow(SettingWindow.Name);
            Settle(host, ui, SettingWindow.Name);
            host.Screenshot(Shot("settings-" + suffix));
            ui.HideWindow(SettingWindow.Name);
            ui.ShowWindow(QuitWindow.Name);
            Settle(host, ui, QuitWindow.Name);
            host.RunFrames(30);
            host.Screenshot(Shot("quit-question-" + suffix));
        });
    }

    /// <summary>A fresh window and interface for <paramref name="visit"/>; neither the engine nor the game may log an error meanwhile.</summary>
    private static void Visit(Action<RaylibHost, UIManager> visit)
    {
        // Window runs before the error lists are set up, so only what happens from there on is
        // judged. The host closes even when the visit fails.
        var host = Window();
        using (host)
        {
            using var errors = new ErrorLog();
            var gameErrors = GameErrors();
            visit(host, Interface());
            Assert.Empty(errors.errors);
            Assert.Empty(gameErrors);
        }
    }

    /// <summary>
    /// The cash-out window as the player meets it in each currency: below twenty dollars from the home
    /// window's counter bar, from twenty dollars on over the board with its own counters; then the
    /// withdraw button (in Korean through the Kakao or Naver choice), the form with its two tips, and
    /// the confirmation once the server has taken the request.
    /// </summary>
    [Theory]
    [InlineData("EN", "US", "en")]
    [InlineData("JA", "JP", "ja")]
    [InlineData("KO", "KR", "ko")]
    [InlineData("RU", "RU", "ru")]
    public void The_wallet_below_and_above_twenty_dollars_then_the_form_its_tips_and_the_confirmation(string language, string country, string suffix)
    {
        LanguageData.DeviceLocale = () => (language, country);
        Visit((host, ui) =>
        {
            Progress(1, 12, 1, 12);
            UserInfo.CurLevel = 12;
            UserInfo.passRewardInfo = new PassRewardInfo { Id = 12, This = 12, Type = PassRewardInfo.TypeCoin, Amount = 50, Multiple = 1, Next = 13 };
            UserInfo.Usd = 1534;
            ui.ShowWindow(MainWindow.Name);
            Settle(host, ui, MainWindow.Name);
            var home = (MainWindow)ui.GetWindow(MainWindow.Name)!;
            // The wallet is fetched before it is first shown, and the same instance serves both
            // visits, so its parts can be checked throughout.
            var wallet = (PaypelWindow)ui.GetWindow(PaypelWindow.Name)!;

            host.InjectClick(PixelOf(host, ui, home.node.FindDeep("btnCash")!));
            Settle(host, ui, PaypelWindow.Name);
            var shot = host.Screenshot(Shot("wallet-below-" + suffix));
            Assert.True(wallet.cannotWithDraw.activeInHierarchy);
            // Opened from home, the wallet relies on the counters already on screen; over the
            // board below it must show its own.
            Assert.False(wallet.gaCashAndStrengt.activeSelf);
            AssertInk(shot, host, ui, wallet.txtNextCash.node, light: false);
            AssertInk(shot, host, ui, wallet.cannotWithDraw.Find("imgWithDrawLocked")!.Find("txtWithDrawLocked")!);
            wallet.Hide();
            Settle(host, ui, MainWindow.Name);

            // Exactly twenty dollars, the lowest amount at which the withdraw side appears.
            UserInfo.Usd = 2000;
            Board(host, ui);
            host.InjectClick(PixelOf(host, ui, ((GameWindow)ui.GetWindow(GameWindow.Name)!).btnPaypel.node));
            Settle(host, ui, PaypelWindow.Name);
            shot = host.Screenshot(Shot("wallet-above-" + suffix));
            Assert.True(wallet.canWithDraw.activeInHierarchy && wallet.gaCashAndStrengt.activeInHierarchy);
            AssertInk(shot, host, ui, wallet.btnWithDraw.node.Find("txtWithDraw")!);

            host.InjectClick(PixelOf(host, ui, wallet.btnWithDraw.node));
            host.RunFrames(3);
            // Only the Korean run has a choice of payment service between the button and the form.
            // The other languages go straight to the form.
            if (language == "KO")
            {
                Assert.True(wallet.gaChoice.activeInHierarchy);
                host.Screenshot(Shot("wallet-choice-ko"));
                host.InjectClick(PixelOf(host, ui, wallet.toggleKakao.node));
                host.RunFrames(3);
                Assert.Equal(PaypelWindow.Kakao, wallet.accountCom);
            }
            Assert.True(wallet.gaPaypal.activeInHierarchy);
            shot = host.Screenshot(Shot("wallet-form-" + suffix));
            AssertInk(shot, host, ui, wallet.btnOk2.node.Find("txtOk2")!);

            // Empty fields, then an address without its top-level part, then a whole form.
            host.InjectClick(PixelOf(host, ui, wallet.btnOk2.node));
            host.RunFrames(10);
            host.Screenshot(Shot("wallet-tip-empty-" + suffix));
            // The address is left without its top-level part on purpose, so this attempt must
            // bring the second tip and keep the form open.
            Type(host, ui, wallet.accountInput2, "kim-77");
            Type(host, ui, wallet.emailInput2, "kim@example");
            Type(host, ui, wallet.nameInput, "Kim Minji");
            host.RunFrames(130);   // the first tip has floated away
            host.InjectClick(PixelOf(host, ui, wallet.btnOk2.node));
            host.RunFrames(10);
            host.Screenshot(Shot("wallet-tip-address-" + suffix));
            Assert.True(wallet.gaPaypal.activeInHierarchy);
            Type(host, ui, wallet.emailInput2, ".kr");
            host.RunFrames(130);   // the tip has floated away
            host.InjectClick(PixelOf(host, ui, wallet.btnOk2.node));
            // The loading window has to be gone as well, because it would cover the confirmation
            // in the photograph.
            Assert.True(host.RunUntil(() => wallet.gaRedeemSuccess.activeInHierarchy && !ui.IsShowWindow(NetLoadingWindow.Name), 300), "the withdrawal was never confirmed");
            host.RunFrames(30);
            shot = host.Screenshot(Shot("wallet-confirmation-" + suffix));
            AssertInk(shot, host, ui, wallet.btnGetIt.node.Find("txtGetIt")!);
            // The zero comes from the server's answer to the withdrawal request.
            Assert.Equal(0, UserInfo.Usd);

            host.InjectClick(PixelOf(host, ui, wallet.btnGetIt.node));
            Assert.True(host.RunUntil(() => wallet.DisplayState == DisplayState.Hide, 60));
        });
    }

    /// <summary>Clicks into a text field and types at the end of what it holds.</summary>
    private static void Type(RaylibHost host, UIManager ui, InputField field, string text)
    {
        // The click may set the caret anywhere in the existing text, so End moves it behind the
        // last character first. The frames between the steps let the field take the focus and the
        // key before the text arrives.
        host.InjectClick(PixelOf(host, ui, field.node));
        host.RunFrames(2);
        host.InjectKeyPress(KeyCode.End);
        host.RunFrames(1);
        host.InjectText(text);
        host.RunFrames(2);
    }

    /// <summary>
    /// Answers every server call of these screens on 127.0.0.1: the energy spend and the pass report
    /// (the client's sealed bodies are not opened here; the answers are plain JSON).
    /// </summary>
    private sealed class RewardServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Task _loop;

        public RewardServer()
        {
            // Port 0 makes the system choose a free port. HttpListener needs a definite number in
            // its prefix, so the number is read from this probe, which must be stopped before the
            // real listener can take the port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = "http://127.0.0.1:" + port;
            // A listener prefix has to end in a slash, while Url is kept without one so that paths
            // can be appended.
            _listener.Prefixes.Add(Url + "/");
            // Listening must begin before the loop starts, as the loop ends at once when
            // IsListening is false.
            _listener.Start();
            _loop = Task.Run(ServeAsync);
        }

        public string Url { get; }

        /// <summary>
        /// Requests are answered one after another, each closed before the next is taken. The
        /// answers depend on the path alone and keep no state, so a repeated call gets the same
        /// reply.
        /// </summary>
        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw; this is how the loop ends,
                // and it counts as a normal finish.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // The values are what the tests wait for: level 5 after the win of level 4, energy
                // down from 3 to 2 with eight minutes to the next, and an empty balance after the
                // withdrawal. Other paths get an empty object, which still parses.
                var body = context.Request.Url!.AbsolutePath switch
                {
                    "/pebblory/reward" => """{"Rwd":{"Id":4,"This":5,"Type":1,"Amount":100,"Multiple":1,"Need":false,"Next":9}}""",
                    "/pebblory/gonext" => """{"Strength":2,"Milliseconds":480000}""",
                    "/pebblory/goods/20" => """{"Usd":0,"GCount":1}""",
                    _ => "{}",
                };
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = 200;
                // The length is counted in bytes after encoding, not in characters, and has to be
                // set before the body is written.
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            // Stopping and closing release the loop's pending wait, so the loop can end; the wait
            // for it is limited to five seconds so that a stuck request cannot hang the test run.
            _listener.Stop();
            _listener.Close();
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
