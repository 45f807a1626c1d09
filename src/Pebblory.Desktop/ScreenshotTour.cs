using System.Numerics;
using CoreUtils;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;

namespace Pebblory.Desktop;

/// <summary>
/// Plays the desktop game as a new player would, on a data folder of its own, and saves one picture
/// per window state: the loading window (waiting, then loading), home and its quit question (the back
/// key), the shop (and its tip without coins), the energy offer with its video, the map and its level
/// list with the tip of a locked level, the first level with its lesson and half played, the success
/// window, the second level with its cash-out lesson leading to the wallet, the shop opened by an
/// empty hint and the hint offered for a video when it closes, pause (by the back key, then with the music off), failed, the
/// look selector's two tabs and the unlock offer of a theme, the settings, the rating request with
/// none, three and five stars, the pot (empty, at 1200 coins with two keys, just opened), the video box
/// offer and its prize, the treasure box, the busy overlay and the error popup; then, back with twenty
/// dollars, the wallet, its form with both tips and the confirmation of a withdrawal; last the error
/// screen of a start with content missing. <c>dotnet run --project tools/Pebblory.Tools -- shots</c>
/// runs it; the files are numbered in the order of play. The pictures named in <see cref="ReadmePictures"/> are
/// also written at half size, unnumbered, into the README's folder when one is given.
/// </summary>
public static class ScreenshotTour
{
    private const int Budget = 60 * 60;

    /// <summary>The pictures the README shows, in its order (docs/screens/NAME.png).</summary>
    public static readonly string[] ReadmePictures = ["home", "board-playing", "success", "map", "shop", "themes", "settings", "pause"];

    private static string? _readmeFolder;

    public static int Run(string folder, string? readmeFolder = null)
    {
        _readmeFolder = readmeFolder;
        var scratch = Directory.CreateTempSubdirectory("pebblory-shots-").FullName;
        _shots = 0;
        var shippedContent = Application.contentPath;
        try
        {
            Application.persistentDataPath = Path.Combine(scratch, "data", "Pebblory");
            var userId = PlayTheGame(folder);
            Reset();
            ReturnWithTwentyDollars(folder, userId);
            Reset();
            Application.contentPath = BrokenContent(shippedContent, Path.Combine(scratch, "content"));
            Application.persistentDataPath = Path.Combine(scratch, "data-broken", "Pebblory");
            StartWithMissingContent(folder);
            Console.WriteLine("Screenshots in " + Path.GetFullPath(folder));
            return 0;
        }
        catch (TourException e)
        {
            Console.Error.WriteLine("shots: " + e.Message);
            return 1;
        }
        finally
        {
            Application.contentPath = shippedContent;
            DeleteKeepingLinkTargets(scratch);
        }
    }

    private sealed class TourException(string message) : Exception(message);

    private static UIManager ui => UIManager.Instance;

    private static T Window<T>(string name) where T : UIBaseWindow => (T)ui.GetWindow(name)!;

    private static bool Settled(string name) => WindowSettling.Settled(name);

    /// <summary>Its hide has run to the end (while it runs, the touch mask takes every click).</summary>
    private static bool Hidden(string name) => ui.GetWindow(name)!.DisplayState == DisplayState.Hide;

    private static void Until(RaylibHost host, Func<bool> condition, string what)
    {
        if (!host.RunUntil(condition, Budget)) throw new TourException(what + " never came");
    }

    private static void Click(RaylibHost host, Node node)
    {
        host.InjectClick(host.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(ui.UICamera, node.position)));
        host.RunFrames(1);
    }

    /// <summary>The back key (Esc), as the player presses it.</summary>
    private static void Back(RaylibHost host)
    {
        host.InjectKeyPress(KeyCode.Escape);
        host.RunFrames(1);
    }

    private static int _shots;

    /// <summary>Numbered in the order of play ("03-home.png"), apart from the window tests' pictures of single screens.</summary>
    private static void Save(RaylibHost host, string folder, string name)
    {
        var file = $"{++_shots:00}-{name}.png";
        host.Screenshot(Path.Combine(folder, file));
        Console.WriteLine(file);
        if (_readmeFolder != null && ReadmePictures.Contains(name)) host.Screenshot(Path.Combine(_readmeFolder, name + ".png"), scale: 0.5f);
    }

    /// <summary>Plays as a new player; gives the account's id.</summary>
    private static long PlayTheGame(string folder)
    {
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "screenshot-tour", attributionUserType = 0, attributionSeconds = 0.8f, openUrlsInBrowser = false },
            openInBrowser = _ => throw new TourException("the tour opened a browser"),
        });
        var host = game.host;
        Until(host, () => ui.IsShowWindow(LoadingWindow.Name), "the loading window");
        host.RunFrames(40);   // the busy overlay has faded in: the host's attribution answer is awaited
        Save(host, folder, "loading-waiting");
        host.RunFrames(30);   // answered, and the bar (1.5 s) not yet full
        Save(host, folder, "loading");

        Until(host, () => Settled(MainWindow.Name), "the home window");
        host.RunFrames(30);
        Save(host, folder, "home");
        Back(host);
        Until(host, () => Settled(QuitWindow.Name), "the quit question");
        Save(host, folder, "quit-question");
        Back(host);   // the key again stays
        Until(host, () => Hidden(QuitWindow.Name) && Settled(MainWindow.Name), "home after the quit question");
        VisitTheShopAndRefillEnergy(host, folder);

        Click(host, Window<MainWindow>(MainWindow.Name).btnMap.node);
        Until(host, () => Settled(MapWindow.Name), "the map");
        host.RunFrames(120);   // the pointer walks its road
        Save(host, folder, "map");
        var map = Window<MapWindow>(MapWindow.Name);
        Click(host, map.btnLevel.node);
        var levels = Window<LevelWindow>(LevelWindow.Name);
        Until(host, () => Settled(LevelWindow.Name), "the level list");
        Click(host, levels.levelItems[5].node);   // a locked level names the level that opens it
        host.RunFrames(20);
        Save(host, folder, "level-list-locked-tip");
        Back(host);
        Until(host, () => Hidden(LevelWindow.Name) && Settled(MapWindow.Name), "the map again");
        Back(host);
        Until(host, () => Hidden(MapWindow.Name) && Settled(MainWindow.Name), "the home window again");

        Click(host, Window<MainWindow>(MainWindow.Name).btnStart.node);
        var window = Window<GameWindow>(GameWindow.Name);
        var board = window.board;
        bool BoardReady() => Settled(GameWindow.Name) && board.moveBlockCount == 0 && board.m_Cells.Count > 0;
        Until(host, BoardReady, "level 1");
        host.RunFrames(45);
        Save(host, folder, "board-lesson");
        PlayToTheEnd(host, board, folder);

        Until(host, () => Settled(SuccessWindow.Name), "the success window");
        host.RunFrames(180);
        Save(host, folder, "success");
        Click(host, Window<SuccessWindow>(SuccessWindow.Name).btnNext.node);
        Until(host, () => GameData.CurLevelId == 2 && BoardReady(), "level 2");
        host.RunFrames(45);
        Save(host, folder, "board-level-2");

        // The player answers the cash-out lesson: the wallet, with the first win's cash, which the back key closes.
        var level2 = Window<GameWindow>(GameWindow.Name);
        if (GuideData.IsGuidingPaypel) Click(host, level2.btnPaypel.node);
        if (GuideData.IsGuidingPaypel) throw new TourException("the cash-out lesson did not end");
        Until(host, () => Settled(PaypelWindow.Name), "the wallet");
        Save(host, folder, "wallet");
        Back(host);
        Until(host, () => Hidden(PaypelWindow.Name) && Settled(GameWindow.Name), "the board after the wallet");

        HintFromTheShopOrAVideo(host, folder);

        Back(host);
        Until(host, () => Settled(PauseWindow.Name), "pause");
        host.RunFrames(10);
        Save(host, folder, "pause");
        var pause = Window<PauseWindow>(PauseWindow.Name);
        Click(host, pause.btnMusic.node);
        host.RunFrames(2);
        Save(host, folder, "pause-music-off");
        Click(host, pause.btnMusic.node);
        Back(host);
        Until(host, () => Hidden(PauseWindow.Name) && Settled(GameWindow.Name), "the board after pause");

        ui.ShowWindow(FailedWindow.Name);
        Until(host, () => Settled(FailedWindow.Name), "failed");
        host.RunFrames(10);
        Save(host, folder, "failed");
        ui.GetWindow(FailedWindow.Name)!.Hide();
        Until(host, () => Hidden(FailedWindow.Name) && Settled(GameWindow.Name), "the board again");

        RewardWindows(host, window, folder);
        LookAndSettings(host, folder);

        NetOverlay.ShowBusy();
        host.RunFrames(40);
        Save(host, folder, "net-busy");
        NetOverlay.HideBusy();
        NetOverlay.ShowError(null);
        Until(host, () => Settled(NetErrorWindow.Name), "the error popup");
        Save(host, folder, "net-error");
        return long.Parse(UserInfo.UserId, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The same player starts again some hundred levels later with twenty dollars more on the server
    /// (written into the embedded server's database, as the wins would have) and cashes them out.
    /// </summary>
    private static void ReturnWithTwentyDollars(string folder, long userId)
    {
        GiveCash(userId, 2000);
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "screenshot-tour", attributionUserType = 0 },
        });
        var host = game.host;
        Until(host, () => Settled(MainWindow.Name) && UserInfo.Usd >= 2000, "home with twenty dollars");
        host.RunFrames(30);
        Click(host, Window<MainWindow>(MainWindow.Name).node.FindDeep("btnCash")!);
        Until(host, () => Settled(PaypelWindow.Name), "the wallet with twenty dollars");
        var wallet = Window<PaypelWindow>(PaypelWindow.Name);
        Save(host, folder, "wallet-twenty-dollars");

        Click(host, wallet.btnWithDraw.node);
        host.RunFrames(5);
        Save(host, folder, "wallet-form");
        Click(host, wallet.btnOk2.node);
        host.RunFrames(10);
        Save(host, folder, "wallet-tip-empty");
        TypeInto(host, wallet.accountInput2, "pebble.player@example.com");
        TypeInto(host, wallet.emailInput2, "pebble.player@example");
        TypeInto(host, wallet.nameInput, "Robin Stone");
        host.RunFrames(130);   // the first tip has floated away
        Click(host, wallet.btnOk2.node);
        host.RunFrames(10);
        Save(host, folder, "wallet-tip-address");
        TypeInto(host, wallet.emailInput2, ".com");
        host.RunFrames(130);
        Click(host, wallet.btnOk2.node);
        Until(host, () => wallet.gaRedeemSuccess.activeInHierarchy && Settled(PaypelWindow.Name), "the withdrawal's confirmation");
        host.RunFrames(20);
        Save(host, folder, "wallet-confirmation");
        Click(host, wallet.btnGetIt.node);
        Until(host, () => Hidden(PaypelWindow.Name) && Settled(MainWindow.Name), "home after the withdrawal");
    }

    private static void GiveCash(long userId, int cents)
    {
        var accounts = new Pebblory.Server.Accounts.SqliteAccountStore(EmbeddedServer.DatabasePath);
        try
        {
            accounts.InitializeAsync().GetAwaiter().GetResult();
            var nonce = new Pebblory.Server.Accounts.ReplayKey(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12), 0);
            var given = accounts.UpdateAsync(userId, nonce, account =>
            {
                account.Usd += cents;
                return Task.FromResult(new Pebblory.Server.Accounts.AccountChange<bool>(true, Pebblory.Server.Accounts.ChangeKind.Changed));
            }).GetAwaiter().GetResult();
            if (given.Status != Pebblory.Server.Accounts.UpdateStatus.Done) throw new TourException($"account {userId} on the embedded server: {given.Status}");
        }
        finally
        {
            accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Clicks into a text field and types at the end of what it holds.</summary>
    private static void TypeInto(RaylibHost host, InputField field, string text)
    {
        Click(host, field.node);
        host.InjectKeyPress(KeyCode.End);
        host.RunFrames(1);
        host.InjectText(text);
        host.RunFrames(2);
    }

    /// <summary>
    /// From home: the shop, where a new player's coins do not reach a price; then the energy counter's
    /// plus, whose offer refills energy for a video.
    /// </summary>
    private static void VisitTheShopAndRefillEnergy(RaylibHost host, string folder)
    {
        var home = Window<MainWindow>(MainWindow.Name);
        Click(host, home.btnShop.node);
        Until(host, () => Settled(ShopWindow.Name), "the shop");
        host.RunFrames(10);
        Save(host, folder, "shop");
        var shop = Window<ShopWindow>(ShopWindow.Name);
        Click(host, shop.btnPurchaseAll.node);
        host.RunFrames(20);
        Save(host, folder, "shop-not-enough-coins");
        Click(host, shop.btnClose.node);
        Until(host, () => Hidden(ShopWindow.Name) && Settled(MainWindow.Name), "the home window after the shop");

        var strength = UserInfo.Strength;
        Click(host, home.trCounterBar.GetComponentInChildren<CashAndStrengthDisplay>()!.btnAddStrength.node);
        Until(host, () => Settled(PropWindow.Name), "the energy offer");
        host.RunFrames(10);
        Save(host, folder, "prop-energy");
        WatchVideo(host, Window<PropWindow>(PropWindow.Name).btnWatchVideo.node, folder, "prop-energy-video");
        Until(host, () => UserInfo.Strength > strength && Hidden(PropWindow.Name) && Settled(MainWindow.Name), "the energy refill");
        host.RunFrames(10);
        Save(host, folder, "home-energy-refilled");
    }

    /// <summary>
    /// On the board, as a player meets it some levels on (set here: the hint's lesson given, the hints
    /// used up): the hint button opens the shop at the hint, and closing it offers one hint for a video.
    /// The button is pressed in code because level 2's cash-out lesson holds the board's clicks.
    /// </summary>
    private static void HintFromTheShopOrAVideo(RaylibHost host, string folder)
    {
        GuideData.IsGuidedRemind = true;
        PlayerData.RemindCount.Value = 0;
        var board = Window<GameWindow>(GameWindow.Name);
        board.RefreshPropCount();
        board.OnClickRemind();
        Until(host, () => Settled(ShopWindow.Name), "the shop from the board");
        host.RunFrames(10);
        Save(host, folder, "shop-from-board");
        Click(host, Window<ShopWindow>(ShopWindow.Name).btnClose.node);
        Until(host, () => Settled(PropWindow.Name), "the hint offer");
        host.RunFrames(10);
        Save(host, folder, "prop-hint");
        WatchVideo(host, Window<PropWindow>(PropWindow.Name).btnWatchVideo.node, folder, null);
        Until(host, () => PlayerData.RemindCount.Value == 1 && Hidden(PropWindow.Name) && Settled(GameWindow.Name), "the hint for the video");
    }

    /// <summary>Presses a video button, sits through the host's video and closes it once it has paid.</summary>
    private static void WatchVideo(RaylibHost host, Node button, string folder, string? shot)
    {
        var video = SdkActivity.activity!.rewarded;
        Until(host, () => video.ready, "a rewarded video");
        Click(host, button);
        Until(host, () => video.playing, "the video");
        Until(host, () => video.watchedToEnd, "the end of the video");
        if (shot != null) Save(host, folder, shot);
        host.InjectClick(AdFrameLayout.CloseButtonInWindow(host));
        Until(host, () => !video.playing, "the video's close");
    }

    /// <summary>
    /// From the paused second level: the theme tab, the skin tab, the offer of a locked theme; then home,
    /// its settings, and the rating request with none, three and all five stars chosen (left with "later").
    /// </summary>
    private static void LookAndSettings(RaylibHost host, string folder)
    {
        ui.ShowWindow(PauseWindow.Name);
        Until(host, () => Settled(PauseWindow.Name), "pause");
        var pause = Window<PauseWindow>(PauseWindow.Name);
        Click(host, pause.btnTheme.node);
        Until(host, () => Settled(ThemeWindow.Name), "the look selector");
        var themes = Window<ThemeWindow>(ThemeWindow.Name);
        host.RunFrames(10);
        Save(host, folder, "themes");
        Click(host, themes.toggleSquare.node);
        host.RunFrames(10);
        Save(host, folder, "skins");
        Click(host, themes.toggleTheme.node);
        host.RunFrames(10);
        Click(host, themes.themeItems[1].btnClick.node);
        Until(host, () => Settled(UnlockThemeWindow.Name), "the unlock offer");
        Save(host, folder, "unlock-theme");
        Click(host, Window<UnlockThemeWindow>(UnlockThemeWindow.Name).btnClose.node);
        Until(host, () => Hidden(UnlockThemeWindow.Name) && Settled(ThemeWindow.Name), "the look selector again");
        Click(host, themes.btnClose.node);
        Until(host, () => Hidden(ThemeWindow.Name) && Settled(PauseWindow.Name), "pause again");
        Click(host, pause.btnMain.node);
        Until(host, () => Hidden(PauseWindow.Name) && Settled(MainWindow.Name), "home from pause");

        Click(host, Window<MainWindow>(MainWindow.Name).btnSetting.node);
        Until(host, () => Settled(SettingWindow.Name), "the settings");
        Save(host, folder, "settings");
        Click(host, Window<SettingWindow>(SettingWindow.Name).btnClose.node);
        Until(host, () => Hidden(SettingWindow.Name) && Settled(MainWindow.Name), "home after the settings");

        ui.ShowWindow(RateUsWindow.Name);
        Until(host, () => Settled(RateUsWindow.Name), "the rating request");
        var rate = Window<RateUsWindow>(RateUsWindow.Name);
        foreach (var stars in new[] { 0, 3, 5 })
        {
            if (stars > 0) Click(host, rate.btnStars[stars - 1].node);
            host.RunFrames(3);
            Save(host, folder, "rate-" + stars);
        }
        Click(host, rate.btnNo.node);
        Until(host, () => Hidden(RateUsWindow.Name) && Settled(MainWindow.Name), "home after the rating request");
    }

    /// <summary>
    /// From the board: the pot empty, at 1200 coins with two keys, and opened by the third video; the
    /// video box offer and its prize; the treasure box. Videos are the desktop host's, watched to the end.
    /// </summary>
    private static void RewardWindows(RaylibHost host, GameWindow board, string folder)
    {
        // Level 2 opens with the cash-out lesson, which holds every other button of the board; the
        // cash-out screen is not part of this tour, so the lesson is ended as the player's tap would.
        if (GuideData.IsGuidingPaypel) board.guidePart.GuidePaypelEnded();
        host.RunFrames(5);
        var pot = Window<PotWindow>(PotWindow.Name);
        Click(host, board.btnPot.node);
        Until(host, () => Settled(PotWindow.Name), "the pot");
        Save(host, folder, "pot-empty");
        Click(host, pot.btnClose.node);
        Until(host, () => Hidden(PotWindow.Name) && Settled(GameWindow.Name), "the board after the pot");

        PlayerData.PotCoinCount.Value = 1200;
        PlayerData.WatchPotVideoCount.Value = 2;
        board.RefreshPropCount();
        Click(host, board.btnPot.node);
        Until(host, () => Settled(PotWindow.Name), "the pot with 1200 coins");
        Save(host, folder, "pot-1200-two-keys");
        WatchVideo(host, pot.btnWatchVideo.node, folder, null);
        Until(host, () => pot.boxOpend.activeSelf, "the pot's opening");
        host.RunFrames(10);
        Save(host, folder, "pot-opened");
        Click(host, pot.btnClose.node);
        Until(host, () => Hidden(PotWindow.Name) && Settled(GameWindow.Name), "the board after the opened pot");

        Click(host, board.btnBox.node);
        Until(host, () => Settled(VideoRewardWindow.Name), "the video box offer");
        Save(host, folder, "video-box-offer");
        WatchVideo(host, Window<VideoRewardWindow>(VideoRewardWindow.Name).btnConfirm.node, folder, null);
        Until(host, () => Settled(VideoBoxRewardWindow.Name), "the video box prize");
        Save(host, folder, "video-box-prize");
        Click(host, Window<VideoBoxRewardWindow>(VideoBoxRewardWindow.Name).btnCollect.node);
        Until(host, () => Hidden(VideoBoxRewardWindow.Name) && Settled(GameWindow.Name), "the board after the box");

        ui.ShowWindow(TreasureBoxRewardWindow.Name);
        Until(host, () => Settled(TreasureBoxRewardWindow.Name), "the treasure box");
        Save(host, folder, "treasure-box");
        Click(host, Window<TreasureBoxRewardWindow>(TreasureBoxRewardWindow.Name).btnSingleCollect.node);
        Until(host, () => Hidden(TreasureBoxRewardWindow.Name) && Settled(GameWindow.Name), "the board after the treasure box");
    }

    /// <summary>Picks the lesson's tile while the lesson runs, then a tile of a kind the tray holds, else any pickable one.</summary>
    private static void PlayToTheEnd(RaylibHost host, GameBoard board, string folder)
    {
        for (var picks = 0; board.m_Cells.Count > 0; picks++)
        {
            if (picks > 200) throw new TourException("level 1 did not end");
            var pickable = board.m_Cells.Where(c => c.Interactable).ToList();
            var inTray = board.resultCells.Select(c => c.Id).ToHashSet();
            var cell = GuideData.IsGuidingPlay && board.guidingBlock is { cells.Count: > 0 } guided
                ? GameBoard.LastCell(guided)
                : pickable.FirstOrDefault(c => inTray.Contains(c.Id)) ?? pickable.First();
            Click(host, cell.rtf);
            Until(host, () => board.resultCells.All(c => !c.IsMoving) && board.moveBlockCount == 0, "a settled tray");
            if (picks == 4) Save(host, folder, "board-playing");
        }
    }

    private static void StartWithMissingContent(string folder)
    {
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "screenshot-tour" },
        });
        game.host.RunFrames(5);
        if (Node.Find(StartupErrorScreen.NodeName) == null) throw new TourException("the start-up error screen");
        Save(game.host, folder, "startup-error");
    }

    /// <summary>The shipped content, linked, without the map table and the ui bundle.</summary>
    private static string BrokenContent(string shipped, string root)
    {
        var resources = Path.Combine(root, "Game", "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Jsons"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "Game", "Resources")))
        {
            var name = Path.GetFileName(entry);
            if (name == "Jsons") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(resources, name), entry);
            else File.CreateSymbolicLink(Path.Combine(resources, name), entry);
        }
        var mapTable = XlsxJsonStructureLoader.ResourcePath(nameof(XlsxInfo.MapInfo))[XlsxJsonStructureLoader.FolderPrefix.Length..] + ".txt";
        foreach (var table in Directory.EnumerateFiles(Path.Combine(shipped, "Game", "Resources", "Jsons")))
            if (Path.GetFileName(table) != mapTable) File.CreateSymbolicLink(Path.Combine(resources, "Jsons", Path.GetFileName(table)), table);
        Directory.CreateDirectory(Path.Combine(root, "StreamingAssets"));
        foreach (var bundle in Directory.EnumerateFiles(Path.Combine(shipped, "StreamingAssets")))
            if (Path.GetFileName(bundle) != AssetBundleManager.UIBundleName)
                File.CreateSymbolicLink(Path.Combine(root, "StreamingAssets", Path.GetFileName(bundle)), bundle);
        Directory.CreateSymbolicLink(Path.Combine(root, "Fonts"), Path.Combine(shipped, "Fonts"));
        return root;
    }

    /// <summary>Deletes the folder; links in it go, what they point at (the shipped content) stays.</summary>
    private static void DeleteKeepingLinkTargets(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null || entry is FileInfo) entry.Delete();
            else DeleteKeepingLinkTargets(entry.FullName);
        }
        Directory.Delete(folder);
    }

    /// <summary>Back to a fresh process between the two starts.</summary>
    private static void Reset()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        GuideData.ResetState();
        GameData.ResetState();
        GameEntry.ResetState();
        GameState.ResetAll();
    }
}
