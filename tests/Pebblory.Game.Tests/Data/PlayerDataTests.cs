/*
 * Checks PlayerData, the static set of stored handles for a player's progress, counts, themes and
 * stars, together with the rules that move progress forward. The constructor writes small map and
 * config tables into a temporary content folder, which progress is measured against. Handles write
 * to PlayerPrefs at once, but stars are collected in a table in memory and reach the store on
 * Save. Restart drops the static state and keeps the store, so what is read afterwards comes from
 * stored text and freshly loaded tables.
 */
using Pebblory.Engine;
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Data;

public sealed class PlayerDataTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public PlayerDataTests()
    {
        _content = new TestContentFolder();
        // Two maps of three levels each.
        _content.WriteTable("MapInfo",
            """{"id":1,"levelBeginId":1,"levelEndedId":3,"levelCount":3}""",
            """{"id":2,"levelBeginId":4,"levelEndedId":6,"levelCount":3}""");
        _content.WriteTable("ConfigInfo", """{"resultCount":7,"boxCd":600}""");
    }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>As if the process restarted: static state gone, the store kept.</summary>
    private static void Restart()
    {
        // Both static classes have to be cleared: PlayerData holds the star table in memory, and
        // ConfigData would otherwise keep serving the map table it had loaded.
        PlayerData.Reset();
        ConfigData.Reset();
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        Assert.Equal((1, 1, 0L), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.CoinCount.Value));
        Assert.Equal((6, 6, 6), (PlayerData.UndoCount.Value, PlayerData.RemindCount.Value, PlayerData.RefreshCount.Value));
        Assert.Equal([1], PlayerData.UnlockThemes.Value);
        Assert.Equal([1], PlayerData.RemindUnlockMapIds.Value);
        Assert.Equal((1, 1, 0), (PlayerData.CuSquareId.Value, PlayerData.CurThemeId.Value, PlayerData.InstallVersion.Value));
        Assert.False(PlayerData.PassedAllMap.Value || PlayerData.IsRated.Value);
        Assert.Equal(DateTime.MinValue, PlayerData.LastWatchBoxVideo.Value);
        Assert.Equal(0, PlayerData.GetMapLevelStar(1, 1));
    }

    [Fact]
    public void The_box_video_time_lives_under_the_empty_key_and_the_rating_flag_is_shared_with_the_account()
    {
        PlayerData.LastWatchBoxVideo.Value = new DateTime(2024, 5, 6, 7, 8, 9);
        Assert.True(PlayerPrefs.HasKey(""));

        // A flag counts as set for stored numbers above 0, so 2 reads as true although a BoolData
        // itself writes 1.
        PlayerPrefs.SetInt("IsRated", 2);
        Assert.True(PlayerData.IsRated.Value);
    }

    [Fact]
    public void Saving_writes_maps_and_levels_in_the_order_they_were_first_entered_and_a_restart_reads_them_back()
    {
        PlayerData.SetMapLevelStar(1, 2, 3);
        PlayerData.SetMapLevelStar(2, 1, 1);
        PlayerData.SetMapLevelStar(1, 1, 2);
        // Level 2 of map 1 already has 3 stars. The new score replaces it but keeps its place, so
        // the text starts with 1_2_1, ahead of level 1, which was entered later. Map 1 comes
        // before map 2 because it was entered first.
        PlayerData.SetMapLevelStar(1, 2, 1);

        PlayerData.Save();
        Assert.Equal("1_2_1,1_1_2,2_1_1,", PlayerPrefs.GetString("MapLevelStar"));

        Restart();
        Assert.Equal((1, 2, 1), (PlayerData.GetMapLevelStar(1, 2), PlayerData.GetMapLevelStar(1, 1), PlayerData.GetMapLevelStar(2, 1)));
    }

    [Fact]
    public void Asking_for_an_unrecorded_map_records_nothing_and_an_empty_table_saves_the_empty_text()
    {
        Assert.Equal(0, PlayerData.GetMapLevelStar(5, 1));
        // The question leaves an empty entry for map 5 in the table. Save writes one piece per
        // recorded level, so a map without levels adds no text.
        Assert.True(PlayerData.MapLevelStarDic.ContainsKey(5));

        PlayerData.Save();

        Assert.True(PlayerPrefs.HasKey("MapLevelStar"));
        // The fallback "unset" separates a stored empty text from a missing key.
        Assert.Equal("", PlayerPrefs.GetString("MapLevelStar", "unset"));
    }

    [Theory]
    [InlineData(",,1_1_3,,", "1_1_3,")]
    [InlineData("1_1_3,1_1_1,", "1_1_1,")]
    [InlineData("2__3__1,", "2_3_1,")]
    [InlineData("", "")]
    public void The_stored_text_loads_without_empty_pieces_and_a_later_entry_replaces_an_earlier_one(string stored, string saved)
    {
        // The text is put in place before PlayerData is first used here, so Save has to load it
        // before writing. The result shows how it was understood: "2__3__1," splits into 2, 3 and
        // 1 once empty parts are dropped.
        PlayerPrefs.SetString("MapLevelStar", stored);

        PlayerData.Save();

        Assert.Equal(saved, PlayerPrefs.GetString("MapLevelStar"));
        Assert.Empty(errors);
    }

    [Fact]
    public void An_unreadable_entry_is_logged_and_skipped_and_the_rest_still_loads()
    {
        // Two pieces are bad: 2_x_1 has a level that is no number and 3_1 has two parts instead of
        // three. Each logs one error, and map 3 gets no entry in the table.
        PlayerPrefs.SetString("MapLevelStar", "1_1_3,2_x_1,3_1,1_2_2,");

        Assert.Equal((3, 2), (PlayerData.GetMapLevelStar(1, 1), PlayerData.GetMapLevelStar(1, 2)));
        Assert.False(PlayerData.MapLevelStarDic.ContainsKey(3));
        Assert.Equal(2, errors.Count(e => e.Contains("MapLevelStar")));
    }

    /// <summary>
    /// The frontier is the pair of MaxMapId and MaxLevelId. With three levels in a map, winning (1,
    /// 2) moves it to (1, 3) and winning (1, 3) to (2, 1). Winning (2, 3) has no next map, so the
    /// pair stays and PassedAllMap is set. Winning (1, 1) with the frontier at (1, 2) still records
    /// the stars.
    /// </summary>
    [Theory]
    // map, level, stars, max map, max level before -> advance, max map, max level after
    [InlineData(1, 1, 3, 1, 2, ProgressAdvance.None, 1, 2)]
    [InlineData(1, 2, 2, 1, 2, ProgressAdvance.NextLevel, 1, 3)]
    [InlineData(1, 3, 1, 1, 3, ProgressAdvance.NextMap, 2, 1)]
    [InlineData(2, 2, 3, 2, 2, ProgressAdvance.NextLevel, 2, 3)]
    [InlineData(2, 3, 3, 2, 3, ProgressAdvance.PassedAllMaps, 2, 3)]
    public void Winning_records_the_stars_and_moves_the_frontier_only_from_the_frontier(
        int map, int level, int stars, int maxMap, int maxLevel, ProgressAdvance advance, int maxMapAfter, int maxLevelAfter)
    {
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;

        Assert.Equal(advance, PlayerData.RecordWin(map, level, stars));

        Assert.Equal((maxMapAfter, maxLevelAfter), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value));
        Assert.Equal(stars, PlayerData.GetMapLevelStar(map, level));
        // The box starts at 0 in a fresh store, so after a single win it equals that win's stars.
        Assert.Equal(stars, PlayerData.BoxStarCount.Value);
        Assert.Equal(advance == ProgressAdvance.PassedAllMaps, PlayerData.PassedAllMap.Value);
    }

    [Fact]
    public void A_replay_of_the_last_level_keeps_every_map_passed_a_lower_score_replaces_the_higher_and_the_box_stops_at_9()
    {
        PlayerData.MaxMapId.Value = 2;
        PlayerData.MaxLevelId.Value = 3;
        PlayerData.BoxStarCount.Value = 8;
        // The box holds 8 and gains 3, which is cut from 11 to 9. The replay below adds another
        // star and must leave it at 9.
        Assert.Equal(ProgressAdvance.PassedAllMaps, PlayerData.RecordWin(2, 3, 3));

        // The frontier is still (2, 3), so the pair alone cannot tell this win from the one
        // before. It must count as a replay, with PassedAllMap kept.
        Assert.Equal(ProgressAdvance.Replay, PlayerData.RecordWin(2, 3, 1));

        Assert.True(PlayerData.PassedAllMap.Value);
        Assert.Equal(1, PlayerData.GetMapLevelStar(2, 3));
        Assert.Equal(9, PlayerData.BoxStarCount.Value);
    }

    [Fact]
    public void A_frontier_map_missing_from_the_table_is_logged_and_progress_stays()
    {
        // The table ends at map 2, so map 7 has no row to say how many levels it has, and the win
        // cannot be judged as a next level or next map.
        PlayerData.MaxMapId.Value = 7;
        PlayerData.MaxLevelId.Value = 1;

        Assert.Equal(ProgressAdvance.None, PlayerData.RecordWin(7, 1, 2));

        Assert.Equal((7, 1), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value));
        Assert.Contains(errors, e => e.Contains("map 7"));
    }

    /// <summary>
    /// The build's version is taken when no install version is stored and the frontier is still at
    /// (1, 1). Progress to level 2 or map 2 marks a player who was there before, so 0 stays, and a
    /// stored 120 is not overwritten by 250.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 250)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(0, 2, 1, 0)]
    [InlineData(120, 1, 1, 120)]
    public void A_player_without_data_takes_the_builds_version_as_install_version(int installed, int maxMap, int maxLevel, int expected)
    {
        PlayerData.InstallVersion.Value = installed;
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;

        PlayerData.RecordInstallVersion(250);

        Assert.Equal(expected, PlayerData.InstallVersion.Value);
    }

    [Fact]
    public void A_player_who_passed_every_map_rolls_over_to_a_map_added_since_and_stays_otherwise()
    {
        PlayerData.MaxMapId.Value = 2;
        PlayerData.MaxLevelId.Value = 3;
        PlayerData.PassedAllMap.Value = true;

        Restart();
        Assert.False(PlayerData.RollOverToAddedMap());
        Assert.Equal((2, 3, true), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.PassedAllMap.Value));

        _content.WriteTable("MapInfo",
            """{"id":1,"levelBeginId":1,"levelEndedId":3,"levelCount":3}""",
            """{"id":2,"levelBeginId":4,"levelEndedId":6,"levelCount":3}""",
            """{"id":3,"levelBeginId":7,"levelEndedId":9,"levelCount":3}""");
        // Without this second restart the old table of two maps could still be in memory and the
        // added map would go unseen.
        Restart();
        Assert.True(PlayerData.RollOverToAddedMap());
        Assert.Equal((3, 1, false), (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.PassedAllMap.Value));
    }

    [Fact]
    public void Changes_others_display_are_announced_after_the_write()
    {
        var seen = new List<string>();
        PlayerData.OnChangeCoinCount += () => seen.Add("coins " + PlayerData.CoinCount.Value);
        PlayerData.OnChangeSquare += () => seen.Add("square " + PlayerData.CuSquareId.Value);
        // OnChangeTheme is assigned, not added to, so the second assignment replaces this one and
        // "first slot" must not appear in the list.
        PlayerData.OnChangeTheme = () => seen.Add("first slot");
        PlayerData.OnChangeTheme = () => seen.Add("theme " + PlayerData.CurThemeId.Value);

        // The callbacks read the value back from its handle, so "coins 300" can appear only if the
        // write came before the announcement.
        PlayerData.AddCoinCount(300);
        PlayerData.AddCoinCount(-100);
        PlayerData.SetSquare(3);
        PlayerData.SetTheme(2);

        Assert.Equal(["coins 300", "coins 200", "square 3", "theme 2"], seen);
    }

    [Fact]
    public void A_theme_change_with_an_empty_slot_is_stored_and_raises_nothing()
    {
        PlayerData.SetTheme(4);

        Assert.Equal(4, PlayerData.CurThemeId.Value);
        Assert.Null(PlayerData.OnChangeTheme);
    }
}
