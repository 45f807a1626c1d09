/*
 * Drives the board window as a player would and checks both what it shows and what is stored.
 * GameWindowTests builds a WindowRig on the engine inherited from BoardTest; a test starts a
 * level, taps tiles or clicks buttons through the rig, steps frames, then reads labels, nodes,
 * other windows and PlayerData. Order matters: counts, clock and scripted random values have to be
 * in place before the step that reads them. FixedClock, at the end, replaces the local clock so
 * that the wait for the video box can be tested without real time passing.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Board;

/// <summary>The board window from its template: show states, counters, star bar and timer, box, pot, theme, hand-offs.</summary>
public sealed class GameWindowTests : BoardTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this rig and its window are
    /// not shared between tests.
    /// </summary>
    private readonly WindowRig rig;

    public GameWindowTests() => rig = new WindowRig(engine);

    /// <summary>
    /// The rig was built on the inherited engine, so it is released first, while the base class
    /// still holds that engine.
    /// </summary>
    public override void Dispose()
    {
        rig.Dispose();
        base.Dispose();
    }

    private GameBoard board => rig.board;

    [Fact]
    public void The_template_builds_without_problems_and_a_start_lays_out_the_level_with_its_label()
    {
        // Problems met while building the template are collected in a list, so this check has to
        // come first: a later failure could otherwise be only a result of one of them.
        Assert.Empty(rig.problems);
        rig.Start(1, "two-layers.txt");
        Assert.Equal(9, board.m_Cells.Count);
        Assert.Equal(2, board.m_Blocks.Count);
        Assert.Equal("Level 1-1", rig.window.txtMapLevel.GetComponent<Text>()!.text);
        // A full bar is 300, the same number as the timer's start value, because the slider shows
        // the time left and not a fraction.
        Assert.Equal(300f, rig.window.starSlider.value);
        Assert.All(rig.window.stars, s => Assert.True(s.node.activeSelf));
        Assert.True(UIManager.Instance.EnableEventSystem);
        Assert.Equal("背景1", rig.window.themeBg.sprite?.name);
    }

    [Fact]
    public void A_level_without_a_file_shows_the_level_missing_tip_and_goes_home_instead_of_an_empty_board()
    {
        // Nothing was put in the content for level 7, so loading it fails; the window has to
        // survive that and leave by itself.
        rig.Show(GameWindow.ShowState.Start, 7);
        engine.StepFrames(30, WindowRig.Frame);
        Assert.Contains(errors, e => e.Contains("Resource not found Level/00007"));
        // Single also fails when two tips are active, so the message has to appear exactly once.
        var tip = UIManager.Instance.uiRoot.GetComponentsInChildren<Tips>().Single(t => t.node.activeSelf);
        Assert.Equal(GameWindow.LevelMissingKey, tip.localizationText?.Key);
        Assert.Equal(1, rig[MainWindow.Name].shows);
        // Showing home is not enough: the board window must be closed as well, or it would stay
        // open without tiles.
        Assert.False(UIManager.Instance.IsShowWindow(GameWindow.Name));
        Assert.Empty(board.m_Cells);
    }

    [Fact]
    public void The_star_timer_waits_for_the_first_triple_then_loses_one_point_two_a_second_at_sixty_frames()
    {
        rig.Start(1, "seven-kinds.txt");
        // A whole second passes with no triple made, and the time must still be the full 300.
        engine.StepFrames(60, WindowRig.Frame);
        Assert.Equal(300f, rig.window.starTimer.starTime);
        var type = board.m_Cells[0].Id;
        // ToList takes a copy first, because a tapped tile leaves m_Cells and would break a loop
        // running over that list.
        foreach (var cell in board.m_Cells.Where(c => c.Id == type).ToList())
        {
            rig.Tap(cell);
            rig.Settle();
        }
        Assert.True(rig.window.starTimer.isStarCountDown);
        var start = rig.window.starTimer.starTime;
        engine.StepFrames(60, WindowRig.Frame);
        // 60 frames cost 1.2, which is 0.02 a frame; the tolerance of 0.01 is half a step, so one
        // frame too many or too few would fail.
        Assert.Equal(start - 1.2f, rig.window.starTimer.starTime, 0.01f);
        Assert.Equal(rig.window.starTimer.starTime, rig.window.starSlider.value, 3);
    }

    /// <summary>
    /// The thresholds include their own value: 225 still lights three stars and 224.9 only two. The
    /// count is the time divided by 75, rounded down and held between 0 and 3, so 300 gives 3 and
    /// not 4, and -80 gives 0.
    /// </summary>
    [Theory]
    [InlineData(300f, 3)]
    [InlineData(225f, 3)]
    [InlineData(224.9f, 2)]
    [InlineData(150f, 2)]
    [InlineData(75f, 1)]
    [InlineData(74f, 0)]
    [InlineData(-80f, 0)]
    public void The_star_bar_lights_one_star_per_seventy_five_seconds_left(float time, int lit)
    {
        rig.Start(1, "two-layers.txt");
        rig.window.starTimer.starTime = time;
        // Setting the time does not redraw anything here, so the bar is refreshed by hand and no
        // frame runs that could lower the time.
        rig.window.RefreshStarSlider();
        Assert.Equal(lit, rig.window.stars.Count(s => s.node.activeSelf));
    }

    [Fact]
    public void Pause_stops_the_timer_and_resume_goes_on_from_the_same_time()
    {
        rig.Start(1, "two-layers.txt");
        // The timer normally waits for the first triple, so it is started by hand. The ten frames
        // after it bring the time below 300, which lets a wrong reset on resume show up.
        rig.window.starTimer.Start();
        engine.StepFrames(10, WindowRig.Frame);
        rig.Click(rig.window.btnPause);
        Assert.Equal(1, rig[PauseWindow.Name].shows);
        var paused = rig.window.starTimer.starTime;
        engine.StepFrames(30, WindowRig.Frame);
        Assert.Equal(paused, rig.window.starTimer.starTime);

        rig.Show(GameWindow.ShowState.Resume);
        Assert.Equal(paused, rig.window.starTimer.starTime);
        // One frame after the resume costs exactly one StarTimerStep, so neither the 30 paused
        // frames nor the resume itself is charged.
        engine.StepFrames(1, WindowRig.Frame);
        Assert.Equal(paused - GameWindow.StarTimerStep, rig.window.starTimer.starTime, 4);
        // All nine tiles are still there: a Resume showing keeps the level and does not lay it out
        // again.
        Assert.Equal(9, board.m_Cells.Count);
    }

    [Fact]
    public void In_a_level_the_back_key_pauses_as_the_pause_button_does()
    {
        rig.Start(1, "two-layers.txt");
        rig.window.starTimer.Start();

        // The handler reports true, meaning that the key was used up by the window.
        Assert.True(Application.backButtonHandler!());

        Assert.Equal(1, rig[PauseWindow.Name].shows);
        var paused = rig.window.starTimer.starTime;
        engine.StepFrames(30, WindowRig.Frame);
        Assert.Equal(paused, rig.window.starTimer.starTime);
    }

    [Fact]
    public void A_lost_level_opens_the_failure_window_and_a_revive_returns_the_two_rightmost_tiles_and_runs_the_timer()
    {
        rig.Start(2, "seven-kinds.txt");
        // One tile of each of the seven kinds goes into the tray, so no triple can form and the
        // seventh tile loses the level.
        foreach (var type in board.m_Cells.Select(c => c.Id).Distinct().ToList())
        {
            rig.Tap(board.m_Cells.First(c => c.Id == type));
            rig.Settle();
        }
        Assert.Equal(1, rig[FailedWindow.Name].shows);
        Assert.Null(rig[FailedWindow.Name].parameter);
        // The tray is copied before the revive, since the revive takes tiles out of the live list.
        var tray = board.resultCells.ToList();

        rig[FailedWindow.Name].Hide();
        rig.Show(GameWindow.ShowState.Revive);
        engine.StepFrames(20, WindowRig.Frame);
        // Of seven tiles the first five keep their order, and those at index 5 and 6 go back to
        // the board.
        Assert.Equal(tray.Take(5), board.resultCells);
        Assert.Contains(tray[5], board.m_Cells);
        Assert.Contains(tray[6], board.m_Cells);
        Assert.True(rig.window.starTimer.isStarCountDown);
        // The revive returns tiles as an undo does, but the stored undo count stays at 6.
        Assert.Equal(6, PlayerData.UndoCount.Value);
    }

    [Fact]
    public void A_won_level_opens_the_success_window_with_the_stars()
    {
        rig.Start(1, "two-layers.txt");
        PlayWithoutLosing();
        // The window opens some frames after the last triple, so the test steps until it is shown
        // and gives up after 120 frames.
        Assert.True(engine.StepUntil(() => rig[SuccessWindow.Name].shows == 1, 120, WindowRig.Frame));
        // The window gets the number of lit stars as its parameter; 3 needs at least 225 on the
        // timer, which this short game stays above.
        Assert.Equal(3, rig[SuccessWindow.Name].parameter!.IntValue);
        Assert.False(rig.window.starTimer.isStarCountDown);
    }

    /// <summary>Picks pickable tiles, the tray's kinds first, until the board is empty.</summary>
    private void PlayWithoutLosing()
    {
        // Nine tiles need nine picks, and the guard of 100 ends the loop if picks stop removing
        // tiles, so the assertion after it fails and the test does not hang.
        for (var guard = 0; board.m_Cells.Count > 0 && guard < 100; guard++)
        {
            // The list is read again on every round, because each pick can uncover tiles below it.
            var pickable = board.m_Cells.Where(c => c.Interactable).ToList();
            var inTray = board.resultCells.Select(c => c.Id).ToHashSet();
            // Preferring a kind that is already in the tray completes triples early and keeps the
            // tray short. This suits the small level used here but is no general solver: it does
            // not look ahead.
            var pick = pickable.FirstOrDefault(c => inTray.Contains(c.Id)) ?? pickable.First();
            rig.Tap(pick);
            rig.Settle();
        }
        Assert.Empty(board.m_Cells);
    }

    [Fact]
    public void Starting_global_level_ten_asks_for_a_rating_once()
    {
        rig.Start(10, "two-layers.txt");
        Assert.Equal(1, rig[RateUsWindow.Name].shows);
        // The flag is set by showing the window, not by an answer, which is why hiding it and
        // starting level ten again leaves the count at one.
        Assert.True(PlayerData.IsRated.Value);
        rig[RateUsWindow.Name].Hide();
        rig.Start(10, "two-layers.txt");
        Assert.Equal(1, rig[RateUsWindow.Name].shows);
    }

    [Fact]
    public void A_map_whose_arrival_notice_is_pending_shows_it_with_a_hide_action_that_closes_the_board()
    {
        // The start parameter carries only the show state, so map and level are set in GameData
        // beforehand; the level file for map 2, level 1 is stored under 21.
        GameData.CurMapId = 2;
        GameData.CurLevelId = 1;
        rig.content.Put(21, "two-layers.txt");
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        var notice = rig[UnlockMapRemindWindow.Name];
        Assert.Equal(1, notice.shows);
        // Closing the notice with its action must take the board window down too; the board itself
        // is not told to hide anywhere in the test.
        notice.HideWithAction();
        Assert.False(UIManager.Instance.IsShowWindow(GameWindow.Name));
    }

    // ---- props ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Undo_with_an_empty_tray_spends_nothing_and_with_none_stored_opens_the_shop_at_undo(int none)
    {
        rig.Start(1, "seven-kinds.txt");
        // With nothing in the tray the click is ignored before any count is touched, so there is
        // neither a charge nor a shop.
        rig.Click(rig.window.btnUndo);
        Assert.Equal(6, PlayerData.UndoCount.Value);
        Assert.Equal(0, rig[ShopWindow.Name].shows);

        rig.Tap(board.m_Cells[0]);
        rig.Settle();
        rig.Click(rig.window.btnUndo);
        // The count and its label change with the click; the 20 frames that follow give the tile
        // time to get back to the board.
        Assert.Equal(5, PlayerData.UndoCount.Value);
        Assert.Equal("5", rig.window.txtUndoCount.text);
        engine.StepFrames(20, WindowRig.Frame);
        Assert.Empty(board.resultCells);

        // Zero and a negative count are treated alike for undo, unlike the hint, which opens the
        // shop only at exactly zero.
        PlayerData.UndoCount.Value = none;
        rig.Tap(board.m_Cells[0]);
        rig.Settle();
        rig.Click(rig.window.btnUndo);
        Assert.Equal(PropType.Undo, rig[ShopWindow.Name].parameter!.GetContent<PropType>());
        // The tile is still in the tray, so opening the shop has not undone anything for free.
        Assert.Single(board.resultCells);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void A_hint_with_no_count_opens_the_shop_only_at_exactly_zero(int stored, int shopShows)
    {
        rig.Start(1, "seven-kinds.txt");
        PlayerData.RemindCount.Value = stored;
        // At 0 the click opens the shop; at -1 it does nothing visible. In neither case does a
        // hint start or the stored count change.
        rig.Click(rig.window.btnRemind);
        Assert.Equal(shopShows, rig[ShopWindow.Name].shows);
        Assert.False(board.isRemindingCellMoving);
        Assert.Equal(stored, PlayerData.RemindCount.Value);
    }

    [Fact]
    public void A_hint_spends_one_and_is_refused_while_one_is_under_way_or_the_tray_forbids_it()
    {
        rig.Start(1, "seven-kinds.txt");
        rig.Click(rig.window.btnRemind);
        Assert.Equal(5, PlayerData.RemindCount.Value);
        Assert.True(board.isRemindingCellMoving);
        // The second click comes while the first hint's tiles are still moving, so the count must
        // stay at 5 and not fall to 4.
        rig.Click(rig.window.btnRemind);
        Assert.Equal(5, PlayerData.RemindCount.Value);
        Assert.True(engine.StepUntil(() => !board.isRemindingCellMoving, 120, WindowRig.Frame));
        rig.Settle();

        // Six different kinds: no hint, nothing spent, no shop.
        foreach (var type in board.m_Cells.Select(c => c.Id).Distinct().Take(6).ToList())
        {
            rig.Tap(board.m_Cells.First(c => c.Id == type));
            rig.Settle();
        }
        // Six kinds leave one free place in a tray that loses at seven tiles, too few for the two
        // more that a triple would need.
        rig.Click(rig.window.btnRemind);
        Assert.Equal(5, PlayerData.RemindCount.Value);
        Assert.Equal(0, rig[ShopWindow.Name].shows);
    }

    [Fact]
    public void A_showing_of_the_window_stops_a_hint_where_it_is()
    {
        rig.Start(1, "seven-kinds.txt");
        rig.Click(rig.window.btnRemind);
        // Eight frames are enough for the first tile of the hint to reach the tray but not the
        // next one, so the hint is cut off half way.
        engine.StepFrames(8, WindowRig.Frame);
        Assert.Single(board.resultCells);
        rig.Show(GameWindow.ShowState.PassLevel);
        // If the hint were still running, these 30 frames would bring more tiles into the tray.
        engine.StepFrames(30, WindowRig.Frame);
        Assert.Single(board.resultCells);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_shuffle_with_no_count_opens_the_shop_at_the_shuffle(int stored)
    {
        rig.Start(1, "seven-kinds.txt");
        PlayerData.RefreshCount.Value = stored;
        rig.Click(rig.window.btnRefresh);
        // The shop is told which prop to open at; a count below zero leads there as zero does.
        Assert.Equal(PropType.Refresh, rig[ShopWindow.Name].parameter!.GetContent<PropType>());
        Assert.Equal(stored, PlayerData.RefreshCount.Value);
    }

    [Fact]
    public void A_shuffle_spends_one_even_when_nothing_changes_and_keeps_input_off_until_the_layers_land()
    {
        rig.Start(1, "seven-kinds.txt");
        rig.Click(rig.window.btnRefresh);
        Assert.Equal(5, PlayerData.RefreshCount.Value);
        // The whole event system is off while the layers slide in again, so no tap can reach a
        // tile in flight.
        Assert.False(UIManager.Instance.EnableEventSystem);
        rig.Land();
        Assert.True(UIManager.Instance.EnableEventSystem);
    }

    [Theory]
    [InlineData(3, "3", true, false)]
    [InlineData(0, "0", false, true)]
    [InlineData(-1, "-1", false, false)]
    public void A_prop_count_shows_as_a_number_above_zero_and_as_the_empty_marker_at_zero(int stored, string text, bool number, bool lack)
    {
        // The count is stored before the start, since the window reads it when it is shown. At -1
        // the text is still written, but both the number and the empty marker are hidden.
        PlayerData.UndoCount.Value = stored;
        rig.Start(1, "two-layers.txt");
        Assert.Equal(text, rig.window.txtUndoCount.text);
        Assert.Equal(number, rig.window.txtUndoCount.node.activeSelf);
        Assert.Equal(lack, rig.window.gaLackUndo.activeSelf);
    }

    [Fact]
    public void Counts_bought_in_another_window_show_when_it_closes()
    {
        rig.Start(1, "two-layers.txt");
        rig.Click(rig.window.btnPot);
        Assert.Equal(1, rig[PotWindow.Name].shows);
        // Both values change while the pot window lies on top; hiding that window is what makes
        // the board redraw its labels.
        PlayerData.RemindCount.Value = 9;
        PlayerData.PotCoinCount.Value = 120;
        rig[PotWindow.Name].Hide();
        Assert.Equal("9", rig.window.txtRemindCount.text);
        Assert.Equal("120", rig.window.txtPotCoinCount.text);
    }

    // ---- video box, cash-out, theme --------------------------------------------------------------

    [Fact]
    public void A_box_video_watched_590_seconds_ago_counts_down_from_00_10_and_the_box_opens_only_after()
    {
        var clock = new FixedClock(new DateTime(2024, 5, 1, 12, 0, 0));
        UserInfo.localClock = clock;
        // The clock is reached through the type and so outlives this test; the finally block
        // restores it even when an assertion fails.
        try
        {
            // The wait is 600 seconds, so 590 seconds gone leave 10, shown as 00:10.
            PlayerData.LastWatchBoxVideo.Value = clock.now.AddSeconds(-590);
            rig.Start(1, "two-layers.txt", land: false);
            Assert.Equal("00:10", rig.window.txtBoxTime.text);
            rig.Land();
            Assert.True(rig.window.gaBoxTime.activeSelf);
            Assert.False(rig.window.gaBoxIcon.activeSelf);
            // While the time is shown the click on the box is ignored.
            rig.Click(rig.window.btnBox);
            Assert.Equal(0, rig[VideoRewardWindow.Name].shows);

            // The clock now stands 601 seconds after the video, one past the wait, and the frames
            // let the window notice it.
            clock.now = clock.now.AddSeconds(11);
            engine.StepFrames(60 * 10, WindowRig.Frame);
            Assert.False(rig.window.gaBoxTime.activeSelf);
            Assert.True(rig.window.gaBoxIcon.activeSelf);
            rig.Click(rig.window.btnBox);
            Assert.Equal(1, rig[VideoRewardWindow.Name].shows);

            // The video window closes itself after a watched video: the box counts down again.
            PlayerData.LastWatchBoxVideo.Value = clock.now;
            rig[VideoRewardWindow.Name].HideWithAction();
            // The video time was set to the present moment before the close, so the full 600
            // seconds are shown.
            Assert.Equal("10:00", rig.window.txtBoxTime.text);
        }
        finally { UserInfo.localClock = TimeProvider.System; }
    }

    [Fact]
    public void The_cash_out_button_opens_its_window_with_zero()
    {
        rig.Start(1, "two-layers.txt");
        rig.Click(rig.window.btnPaypel);
        Assert.Equal(0, rig[PaypelWindow.Name].parameter!.IntValue);
    }

    [Fact]
    public void The_background_follows_the_theme_choice()
    {
        rig.Start(1, "two-layers.txt");
        // No frame runs and the window is not shown again, so it has to react to the theme change
        // itself.
        PlayerData.SetTheme(4);
        Assert.Equal("背景4", rig.window.themeBg.sprite?.name);
    }

    [Fact]
    public void A_new_tile_skin_redraws_every_face_on_the_board_and_in_the_tray_at_once_without_a_rebuild()
    {
        rig.Start(1, "seven-kinds.txt");
        // Two tiles cannot complete a triple, so both stay in the tray whatever their kinds are.
        rig.Tap(board.m_Cells.First(c => c.Interactable));
        rig.Tap(board.m_Cells.First(c => c.Interactable));
        Assert.True(engine.StepUntil(() => board.resultCells.Count == 2 && board.resultCells.All(c => !c.IsMoving), 120, WindowRig.Frame));
        // Holding the tile objects themselves, board first and then tray, lets the later
        // comparison catch a rebuilt or reordered list.
        var tiles = board.m_Cells.Concat(board.resultCells).ToList();

        PlayerData.SetSquare(4);

        // The same tiles, each with the face of its type in the new skin, before any frame is drawn.
        Assert.Equal(tiles, board.m_Cells.Concat(board.resultCells));
        Assert.All(tiles, t => Assert.Equal("方块元素" + Cell.SpriteNumber(t.Id, 4), t.icon.sprite?.name));
        Assert.Equal(2, board.resultCells.Count);
    }

    [Fact]
    public void A_triple_that_drops_coins_flies_them_from_the_triple_into_the_pot_and_the_pot_label_follows_when_they_land()
    {
        var scripted = new ScriptedRandom();
        board.random = scripted;
        rig.Start(1, "seven-kinds.txt");
        PlayerData.PotCoinCount.Value = 100;
        // Writing the stored value is not enough here: the label is refreshed by hand so that it
        // reads 100 before the coins fly.
        rig.window.RefreshPropCount();
        // The values are queued after the start, so that random draws made while the level is
        // built cannot use them up; they are taken in the order queued.
        scripted.ranges.Enqueue(0);
        scripted.ranges.Enqueue(40);   // 70 coins: 7 icons
        var type = board.m_Cells[0].Id;
        foreach (var cell in board.m_Cells.Where(c => c.Id == type).ToList()) rig.Tap(cell);
        Assert.True(engine.StepUntil(() => PlayerData.PotCoinCount.Value == 170, 120, WindowRig.Frame));
        // The stored count is raised first and the label waits for the coins, so 170 in PlayerData
        // next to 100 on screen is expected for a moment.
        Assert.Equal("100", rig.window.txtPotCoinCount.text);
        var icons = rig.window.explodeOutAndFlyEffect.GetComponentsInChildren<ExplodeOutAndFlyObject>();
        // Seventy coins in seven icons makes ten for each. The last lands after 1.4 seconds, about
        // 84 frames at 60 a second, so the limit of 100 below leaves a small margin.
        Assert.Equal(7, icons.Length);
        // 0.5 + 0.3 + 0.1 x 6 seconds after the burst the last coin lands and the label is redrawn.
        Assert.True(engine.StepUntil(() => rig.window.txtPotCoinCount.text == "170", 100, WindowRig.Frame));
        Assert.Empty(rig.window.explodeOutAndFlyEffect.GetComponentsInChildren<ExplodeOutAndFlyObject>());
    }
}

/// <summary>A local clock that stands still until a test moves it.</summary>
internal sealed class FixedClock(DateTime start) : TimeProvider
{
    /// <summary>
    /// Tests write this field directly, and the next reading of the clock returns the new value.
    /// </summary>
    public DateTime now = start;

    /// <summary>
    /// With UTC as the local zone, local time equals the field, whatever zone the machine is set
    /// to.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// The kind has to be set to UTC: a DateTime of unspecified kind would be given the machine's
    /// own offset and shift the time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now, DateTimeKind.Utc));
}
