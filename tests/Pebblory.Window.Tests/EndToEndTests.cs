using System.Numerics;
using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using CrossPlatform;

namespace Pebblory.Window.Tests;

/// <summary>
/// The whole desktop game on a fresh machine: the composition of the desktop program (window, host
/// activity, embedded server, start-up scene) with an empty data folder. A new player registers, reaches
/// the home window, starts level 1 (the server spends energy), wins it by injected clicks on the tiles a
/// solver of the dealt board picks, sees the success window and goes on to level 2. Afterwards the
/// server's records and the local store are read back. A screenshot of each screen goes to
/// artifacts/end-to-end/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndTests() : FreshMachineTest("end-to-end")
{
    private static string Shot(string name) => RepositoryPaths.Artifact(Path.Combine("end-to-end", name + ".png"));

    private static T Window<T>(string name) where T : UIBaseWindow => (T)ui.GetWindow(name)!;

    private static void Click(RaylibHost host, Node node)
    {
        host.InjectClick(host.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(ui.UICamera, node.position)));
        host.RunFrames(1);
    }

    [Fact]
    public void A_new_player_registers_wins_level_one_and_goes_on_to_level_two()
    {
        string userId;
        int usdAfterWin;
        using (var game = DesktopGame.Start(new DesktopGameOptions
               {
                   window = new HostOptions { audio = false },
                   host = new HostSettings { signInToken = "end-to-end", attributionUserType = 0 },
               }))
        {
            var host = game.host;
            Assert.NotNull(game.server);
            Assert.True(host.RunUntil(() => ui.IsShowWindow(LoadingWindow.Name), 10));
            host.RunFrames(90);
            host.Screenshot(Shot("1-loading"));

            // Registration (a cash-mode player: the host's attribution says 0) and the loading bar.
            Assert.True(host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came");
            Assert.NotEqual("", UserInfo.UserToken);
            Assert.Equal(0, UserInfo.N1);
            Assert.Equal(5, UserInfo.Strength);
            host.RunFrames(30);
            host.Screenshot(Shot("2-home"));

            // Esc on the map goes home, as the map's close button does, and home takes clicks again (the start below).
            Click(host, Window<MainWindow>(MainWindow.Name).btnMap.node);
            Assert.True(host.RunUntil(() => Settled(MapWindow.Name), FrameBudget), "the map never came");
            host.InjectKeyPress(KeyCode.Escape);
            Assert.True(host.RunUntil(() => Settled(MainWindow.Name) && ui.GetWindow(MapWindow.Name)!.DisplayState == DisplayState.Hide, 600),
                "Esc on the map did not lead home");
            Assert.True(host.isOpen);

            // Start: the server spends a unit of energy, then the board of level 1 slides in.
            Click(host, Window<MainWindow>(MainWindow.Name).btnStart.node);
            var board = Window<GameWindow>(GameWindow.Name).board;
            Assert.True(host.RunUntil(() => Settled(GameWindow.Name) && board.moveBlockCount == 0 && board.m_Cells.Count > 0, FrameBudget),
                "level 1 never came");
            Assert.Equal((1, 1), (GameData.CurMapId, GameData.CurLevelId));
            Assert.Equal(4, UserInfo.Strength);
            host.RunFrames(45);
            host.Screenshot(Shot("3-level-1"));

            var plan = BoardSolver.Solve(board, GuideData.IsGuidingPlay ? board.guidingBlock : null);
            Assert.NotNull(plan);
            for (var i = 0; i < plan.Count; i++)
            {
                Click(host, plan[i].rtf);
                Assert.True(host.RunUntil(() => board.resultCells.All(c => !c.IsMoving) && board.moveBlockCount == 0, 240), "the tray never settled");
                if (i == plan.Count / 2) host.Screenshot(Shot("4-level-1-playing"));
            }

            // The success window reports the win to the server, which credits the level's reward.
            Assert.True(host.RunUntil(() => Settled(SuccessWindow.Name), FrameBudget), "the success window never came");
            Assert.Equal(2, UserInfo.CurLevel);
            Assert.Equal((1, 2), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value));
            host.RunFrames(180);   // the stars fly in, the counters count up
            host.Screenshot(Shot("5-success"));

            Click(host, Window<SuccessWindow>(SuccessWindow.Name).btnNext.node);
            Assert.True(host.RunUntil(() => GameData.CurLevelId == 2 && Settled(GameWindow.Name) && board.moveBlockCount == 0 && board.m_Cells.Count > 0, FrameBudget),
                "level 2 never came");
            Assert.Equal(3, UserInfo.Strength);
            host.RunFrames(45);
            host.Screenshot(Shot("6-level-2"));

            userId = UserInfo.UserId;
            usdAfterWin = UserInfo.Usd;
        }

        // The server's own records: a cash-mode account with two levels started and one win reported.
        var account = LoadAccount(long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(account);
        Assert.True(account.IsCashMode);
        Assert.Equal(2, account.Level);
        Assert.Equal(3, account.Strength);
        Assert.Equal(usdAfterWin, account.Usd);
        Assert.True(account.Usd > 0, "level 1 pays cash");

        // The local store, as the next start will find it.
        using var store = SqliteStore.Open(SqliteStore.DefaultPath);
        Assert.Equal(userId, store.GetString("UserId", ""));
        Assert.NotEqual("", store.GetString("UserToken", ""));
        Assert.Equal(100, store.GetInt("InstallVersion", 0));
        Assert.Equal((1, 2), (store.GetInt("MaxMapId", 1), store.GetInt("MaxLevelId", 1)));   // map 1 is the default, never written
        Assert.Matches(@"^1_1_[1-3],$", store.GetString("MapLevelStar", ""));
    }

    private static bool Hidden(string windowName) => ui.GetWindow(windowName)!.DisplayState == DisplayState.Hide;

    /// <summary>Presses the offer's watch button, sits through the host's video and closes it once it has paid.</summary>
    private static void WatchEnergyVideo(RaylibHost host, SdkActivity activity, string? shot = null)
    {
        var offer = Window<PropWindow>(PropWindow.Name);
        Click(host, offer.btnWatchVideo.node);
        Assert.True(host.RunUntil(() => activity.rewarded.playing, 60), "the video never started");
        Assert.True(host.RunUntil(() => activity.rewarded.watchedToEnd, FrameBudget), "the video never ended");
        if (shot != null) host.Screenshot(Shot(shot));
        host.InjectClick(AdFrameLayout.CloseButtonInWindow(host));
        Assert.True(host.RunUntil(() => !activity.rewarded.playing, 30), "the video never closed");
    }

    [Fact]
    public void A_new_player_out_of_energy_refills_it_for_a_video_until_the_days_refills_are_used_up()
    {
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "energy", attributionUserType = 0, rewardedVideoSeconds = 1, fillRate = 1 },
        });
        var host = game.host;
        var activity = SdkActivity.activity!;
        Assert.True(host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came");
        Assert.Equal(5, UserInfo.Strength);

        // Five level starts: the start button, then the pause window's restart four times.
        var board = Window<GameWindow>(GameWindow.Name).board;
        var pause = Window<PauseWindow>(PauseWindow.Name);
        bool LevelReady(int strength) => UserInfo.Strength == strength && Settled(GameWindow.Name) && !ui.IsShowWindow(PauseWindow.Name)
                                         && board.moveBlockCount == 0 && board.m_Cells.Count > 0;
        void OpenPause()
        {
            Click(host, Window<GameWindow>(GameWindow.Name).btnPause.node);
            Assert.True(host.RunUntil(() => Settled(PauseWindow.Name), FrameBudget), "the pause window never came");
        }
        Click(host, Window<MainWindow>(MainWindow.Name).btnStart.node);
        Assert.True(host.RunUntil(() => LevelReady(4), FrameBudget), "level 1 never came");
        for (var strength = 3; strength >= 0; strength--)
        {
            OpenPause();
            Click(host, pause.btnReload.node);
            Assert.True(host.RunUntil(() => LevelReady(strength), FrameBudget), $"the restart with {strength} energy left never came");
        }

        // The sixth start: no energy, the offer of energy for a video in its place.
        OpenPause();
        Click(host, pause.btnReload.node);
        Assert.True(host.RunUntil(() => Settled(PropWindow.Name), FrameBudget), "the energy offer never came");
        var offer = Window<PropWindow>(PropWindow.Name);
        Assert.Equal((PropType.Strength, "2"), (offer.propType, offer.txtRewardCount.text));
        host.RunFrames(10);
        host.Screenshot(Shot("energy-1-offer"));

        WatchEnergyVideo(host, activity, "energy-2-video");
        Assert.True(host.RunUntil(() => UserInfo.Strength == 2 && Hidden(PropWindow.Name) && Settled(PauseWindow.Name), FrameBudget), "the refill never came");
        var counter = pause.node.GetComponentInChildren<CashAndStrengthDisplay>()!;
        host.RunFrames(2);
        Assert.Equal("2", counter.txtStrengthCount.text);
        Assert.Equal(4, UserInfo.DailyADStrength);
        host.Screenshot(Shot("energy-3-refilled"));

        Click(host, pause.btnReload.node);
        Assert.True(host.RunUntil(() => LevelReady(1), FrameBudget), "the level after the refill never came");

        // The day's other four refills, from the counter's plus; then only the limit tip.
        for (var left = 3; left >= 0; left--)
        {
            OpenPause();
            Click(host, counter.btnAddStrength.node);
            Assert.True(host.RunUntil(() => Settled(PropWindow.Name), FrameBudget), "the energy offer never came");
            WatchEnergyVideo(host, activity);
            Assert.True(host.RunUntil(() => UserInfo.DailyADStrength == left && Hidden(PropWindow.Name) && Settled(PauseWindow.Name), FrameBudget),
                $"the refill leaving {left} never came");
            Click(host, pause.btnResume.node);
            Assert.True(host.RunUntil(() => Settled(GameWindow.Name) && Hidden(PauseWindow.Name), FrameBudget), "the board never came back");
        }
        var strengthBefore = UserInfo.Strength;
        OpenPause();
        Click(host, counter.btnAddStrength.node);
        Assert.True(host.RunUntil(() => Settled(PropWindow.Name), FrameBudget), "the energy offer never came");
        Click(host, offer.btnWatchVideo.node);
        host.RunFrames(20);
        Assert.False(activity.rewarded.playing);
        Assert.Equal([StrengthRefill.DailyLimitTip], WindowKit.ShownTips());
        Assert.Equal(strengthBefore, UserInfo.Strength);
        Assert.True(ui.IsShowWindow(PropWindow.Name));
        host.Screenshot(Shot("energy-4-daily-limit"));
    }

    [Fact]
    public void The_look_and_the_music_switch_a_player_chooses_are_kept_after_a_restart()
    {
        var options = new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "end-to-end-look", attributionUserType = 0, rewardedVideoSeconds = 1, openUrlsInBrowser = false },
            openInBrowser = _ => throw new InvalidOperationException("no browser in a test"),
        };
        using (var game = DesktopGame.Start(options))
        {
            var host = game.host;
            Assert.True(host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came");
            Assert.True(SoundController.Instance.musicAudioSource!.isPlaying, "the music plays from the start");

            // Settings, the tile skins: the colour-blind-safe shapes.
            Click(host, Window<MainWindow>(MainWindow.Name).btnSetting.node);
            Assert.True(host.RunUntil(() => Settled(SettingWindow.Name), FrameBudget));
            var settings = Window<SettingWindow>(SettingWindow.Name);
            Click(host, settings.btnTheme.node);
            Assert.True(host.RunUntil(() => Settled(ThemeWindow.Name), FrameBudget));
            var themes = Window<ThemeWindow>(ThemeWindow.Name);
            Click(host, themes.squarePart.GetComponentsInChildren<SquareItem>().Single(s => s.squareId == 4).toggleSelect.node);
            Assert.Equal(4, PlayerData.CuSquareId.Value);

            // The themes: the second one unlocked by a video watched to the end, then chosen.
            Click(host, themes.toggleTheme.node);
            host.RunFrames(5);
            Click(host, themes.themeItems[1].btnClick.node);
            Assert.True(host.RunUntil(() => Settled(UnlockThemeWindow.Name), FrameBudget));
            var activity = SdkActivity.activity!;
            Assert.True(host.RunUntil(() => activity.rewarded.ready, FrameBudget), "no video ever loaded");
            Click(host, Window<UnlockThemeWindow>(UnlockThemeWindow.Name).btnUnlock.node);
            Assert.True(host.RunUntil(() => activity.rewarded.watchedToEnd, FrameBudget));
            activity.rewarded.Close();
            Assert.True(host.RunUntil(() => themes.themeItems[1].unlockPart.activeSelf && Settled(ThemeWindow.Name), FrameBudget), "the theme never unlocked");
            Click(host, themes.themeItems[1].toggleSelect.node);
            Assert.Equal(2, PlayerData.CurThemeId.Value);
            Click(host, themes.btnClose.node);
            Assert.True(host.RunUntil(() => Settled(SettingWindow.Name) && themes.DisplayState == DisplayState.Hide, FrameBudget));

            // Music off: it stops at once.
            Click(host, settings.toggleMusic.node);
            Assert.False(SoundController.IsMusicOn);
            Assert.False(SoundController.Instance.musicAudioSource!.isPlaying);
        }

        RestartProcessState();
        using (var game = DesktopGame.Start(options))
        {
            var host = game.host;
            Assert.True(host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came after the restart");
            Assert.False(SoundController.IsMusicOn);
            Assert.False(SoundController.Instance.musicAudioSource!.isPlaying, "the music stays off");
            Assert.Equal("背景2", Window<MainWindow>(MainWindow.Name).imgBg.sprite?.name);

            Click(host, Window<MainWindow>(MainWindow.Name).btnStart.node);
            var window = Window<GameWindow>(GameWindow.Name);
            Assert.True(host.RunUntil(() => Settled(GameWindow.Name) && window.board.moveBlockCount == 0 && window.board.m_Cells.Count > 0, FrameBudget),
                "level 1 never came");
            Assert.Equal("背景2", window.themeBg.sprite?.name);
            Assert.All(window.board.m_Cells, c => Assert.Equal("方块元素" + Cell.SpriteNumber(c.Id, 4), c.icon.sprite?.name));
            host.RunFrames(45);
            host.Screenshot(Shot("7-level-1-after-restart"));
        }
    }

}

/// <summary>
/// Finds an order of picks that clears a dealt board, by the board's own rules: a tile is pickable
/// when no tile of a higher layer lies within one half-tile key of it; a pick joins the tray, three of
/// a kind leave it, and a full tray without a triple loses. While the play lesson guides a layer, the
/// lesson's tile (the layer's last) must be picked first.
/// </summary>
internal static class BoardSolver
{
    private sealed record Tile(Cell cell, int layer, int x, int y, int type);

    public static List<Cell>? Solve(GameBoard board, Block? guided)
    {
        var tiles = board.m_Cells.Select(c => new Tile(c, c.BlockId, c.Key.x, c.Key.y, c.Id)).ToList();
        var capacity = board.levelInfo?.resultCapacity ?? GameBoard.TrayLimit;
        var tray = board.resultCells.GroupBy(c => c.Id).ToDictionary(g => g.Key, g => g.Count());
        var plan = new List<Cell>();
        if (guided != null)
            foreach (var cell in guided.cells.Values.Reverse())
            {
                var tile = tiles.Single(t => t.cell == cell);
                if (!Pick(tiles, tray, tile, capacity)) return null;
                plan.Add(cell);
            }
        return Search(tiles, tray, capacity, plan, new HashSet<string>()) ? plan : null;
    }

    private static bool Search(List<Tile> left, Dictionary<int, int> tray, int capacity, List<Cell> plan, HashSet<string> dead)
    {
        if (left.Count == 0) return true;
        var state = string.Join(",", left.Select(t => t.cell.GetHashCode()).Order()) + "|" + string.Join(",", tray.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value));
        if (!dead.Add(state)) return false;
        // Tiles whose kind is in the tray first: they come closest to a triple.
        foreach (var tile in left.Where(t => Pickable(left, t)).OrderByDescending(t => tray.GetValueOrDefault(t.type)).ToList())
        {
            var nextLeft = new List<Tile>(left);
            var nextTray = new Dictionary<int, int>(tray);
            if (!Pick(nextLeft, nextTray, tile, capacity)) continue;
            plan.Add(tile.cell);
            if (Search(nextLeft, nextTray, capacity, plan, dead)) return true;
            plan.RemoveAt(plan.Count - 1);
        }
        return false;
    }

    private static bool Pickable(List<Tile> left, Tile tile) =>
        !left.Any(o => o.layer > tile.layer && Math.Abs(o.x - tile.x) <= 1 && Math.Abs(o.y - tile.y) <= 1);

    /// <summary>Takes the tile into the tray; false when that fills the tray without a triple.</summary>
    private static bool Pick(List<Tile> left, Dictionary<int, int> tray, Tile tile, int capacity)
    {
        left.Remove(tile);
        var count = tray.GetValueOrDefault(tile.type) + 1;
        if (count == 3) tray.Remove(tile.type);
        else tray[tile.type] = count;
        return tray.Values.Sum() < capacity;
    }
}
