/*
 * Drives the map window and the level list through taps, clicks and stepped frames, and checks
 * what they show. Tests that need a certain state first write progress, stars, unlocked themes and
 * the list of already announced maps to the static PlayerData, then open a window and compare its
 * nodes with values worked out by hand. Stars fills in level results, At turns a node into a
 * screen position, and Near compares two such positions. Tests of animations step frames by hand,
 * since they look at states in the middle of a movement.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The map window with its items, road and pointer, and the level list.</summary>
public sealed class MapAndLevelTests : ScreensTest
{
    /// <summary>
    /// Turns array positions into level numbers, which start at 1: Stars(2, 3, 1, 0, 2) gives map 2
    /// three stars on level 1, one on level 2, none on level 3 and two on level 4.
    /// </summary>
    private static void Stars(int map, params int[] starsPerLevel)
    {
        for (var i = 0; i < starsPerLevel.Length; i++) PlayerData.SetMapLevelStar(map, i + 1, starsPerLevel[i]);
    }

    /// <summary>Where a node stands on the screen, in pixels (one interface unit each on this screen).</summary>
    private Vector2 At(Node node) => ScreenPointOf(node);

    /// <summary>
    /// The distance is in pixels, and the tolerance takes up small rounding differences in animated
    /// positions.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, saw {actual}");

    [Fact]
    public void The_map_has_one_item_per_map_of_the_table_each_showing_its_lock_stars_and_theme()
    {
        // The frontier is 3-5 and the level being played 3-2. The label is expected to read "3-2",
        // so it follows the second pair of numbers, while the locks follow the first.
        Progress(3, 5, 3, 2);
        // Map 3 must be listed here. A frontier map missing from this list starts the pointer road
        // on opening, with input switched off.
        PlayerData.RemindUnlockMapIds.Value = [1, 2, 3];
        Stars(1, 3, 3, 2);
        Stars(2, 1);
        Stars(4, 3, 3);   // beyond the frontier: not counted
        // Themes are unlocked independently of maps: map 3 is reached with its theme locked, and
        // map 5 is locked with its theme open. Both mixes must show correctly.
        PlayerData.UnlockThemes.Value = [1, 2, 5];

        var map = Open<MapWindow>();

        // Only the keys are sorted, so this also requires the items themselves to stand in rising
        // map order.
        Assert.Equal(ConfigData.MapInfoDic.Keys.Order(), map.mapItems.Select(i => i.MapId));
        Assert.Equal("3-2", map.txtCurLevel.text);
        // 3 + 3 + 2 stars on map 1 and 1 on map 2 make 9. The six stars set on map 4 would make it
        // 15.
        Assert.Equal("9", map.txtStarCount.text);
        foreach (var item in map.mapItems)
        {
            var id = item.MapId;
            var reached = id <= 3;
            var themeUnlocked = id is 1 or 2 or 5;
            Assert.Equal((!reached, reached), (item.gaLock.activeSelf, item.gaUnlock.activeSelf));
            // The array is indexed by map number minus one. The second figure is the most a map
            // can give: 20 levels of 3 stars make 60.
            if (reached) Assert.Equal(new[] { "8/60", "1/60", "0/60" }[id - 1], item.txtStarCount.text);
            // Only a locked map's picture takes the tap, and then only for the theme preview.
            Assert.Equal(!reached, item.imgTheme.raycastTarget);
            Assert.Equal(!reached, item.btnTheme.enabled);
            Assert.Equal("主题背景" + id, item.imgTheme.sprite!.name);
            // The tint depends on the theme alone, so a reached map whose theme is still locked is
            // tinted as well.
            Assert.Equal(themeUnlocked ? Color.white : MapItem.LockedThemeTint, item.imgTheme.color);
            Assert.Equal(!themeUnlocked, item.gaLockTheme.activeSelf);
            Assert.Equal(reached, item.gaStart.activeSelf);
        }
    }

    [Fact]
    public void A_tap_on_a_reached_map_opens_its_levels_and_on_a_map_ahead_only_previews_its_theme()
    {
        Progress(2, 5);
        PlayerData.RemindUnlockMapIds.Value = [1, 2];
        PlayerData.UnlockThemes.Value = [1, 2];
        var map = Open<MapWindow>();
        // The map window moves its road so that the current map is in view; map 3 sits just above it.
        var ahead = map.mapItems[2];
        var reached = map.mapItems[1];

        // Nowhere on a locked map's card does a tap reach the level list: its picture covers the button.
        var corner = ahead.btnClick.node.TransformPoint(new Vector2(ahead.btnClick.node.rect.xMin + 2, ahead.btnClick.node.rect.yMin + 2));
        // The point lies two units inside the lower-left corner of the button, so the edge of the
        // card is tested and not just its middle.
        engine.input.Click(RectTransformUtility.WorldToScreenPoint(ui.UICamera, new Vector3(corner, 0)));
        Frames(1);
        Assert.True(IsShown(MapNewThemeWindow.Name));
        Window<MapNewThemeWindow>().Hide();
        // The preview is hidden and the map given time to settle before the next tap, so that the
        // tap lands on the map.
        Settle(map);
        Tap(ahead.gaLock);
        Assert.False(IsShown(LevelWindow.Name));
        Tap(ahead.btnClick.node);
        Assert.True(IsShown(MapNewThemeWindow.Name));
        Assert.False(IsShown(LevelWindow.Name));
        // Index 2 in the item list is map 3, and the preview takes that map's number as its theme.
        Assert.Equal(3, Window<MapNewThemeWindow>().themeId);
        Assert.Equal("主题背景3", Window<MapNewThemeWindow>().icon.sprite!.name);
        Window<MapNewThemeWindow>().Hide();
        Settle(map);

        Tap(reached.btnClick.node);
        Assert.True(IsShown(LevelWindow.Name));
        Assert.Equal(20, Window<LevelWindow>().levelItems.Count);
        Assert.Equal(2, Window<LevelWindow>().levelItems[0].mapId);
    }

    [Fact]
    public void The_road_passes_under_the_header_and_fades_out_beneath_its_soft_edge_instead_of_being_cut()
    {
        var map = Open<MapWindow>();
        engine.BuildDrawList();
        // Corner 0 gives the bottom and corner 2 the top. Y grows upwards, so a larger value
        // stands higher on the screen.
        static (float bottom, float top) Span(Node n)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            n.GetWorldCorners(c);
            return (c[0].Y, c[2].Y);
        }
        var view = Span(map.mapScrollRect.node);
        var band = Span(map.node.FindDeep("imgHeaderBand")!);
        var edge = map.node.FindDeep("imgHeaderEdge")!;
        // The view, which clips the road, reaches the top of the screen: the cut is hidden under the band.
        Assert.Equal(band.top, view.top, 0.01f);
        // Beneath the band its edge fades from the band's colour to nothing over the road.
        Assert.Equal(band.bottom, Span(edge).top, 0.01f);
        Assert.Equal("FadeDown", edge.GetComponent<Image>()!.sprite!.name);
        // The edge must end above the bottom of the view. Otherwise the fade would cover the whole
        // road.
        Assert.True(Span(edge).bottom > view.bottom);
    }

    [Fact]
    public void A_fresh_player_sees_no_road_the_pointer_bobs_over_map_1()
    {
        var map = Open<MapWindow>();

        Near(At(map.mapItems[0].Pointer), At(map.trPointer));
        // With no road to travel, the pointer is placed over map 1 directly and no tween is
        // created for it.
        Assert.Null(map.pointerRoadTween);
        Assert.False(IsShown(NewThemeWindow.Name));
        // Up 40 in one second, back down in the next, then a 0.2-second pause: a rise starts every 2.2 seconds.
        var heights = new List<float>();
        // At 60 frames a second, 300 frames are five seconds. One bob takes 132 frames, so two
        // rises fall inside the window even if the first frame is already past the start of one.
        for (var frame = 0; frame < 300; frame++)
        {
            Frames(1);
            heights.Add(map.trImgPointer.localPosition.Y);
        }
        Assert.Equal(40f, heights.Max(), 0.5f);
        Assert.Equal(0f, heights.Min(), 0.01f);
        // A rise is a step from rest to above rest. The pause keeps the height at zero, so it adds
        // no rises of its own.
        var rises = Enumerable.Range(1, heights.Count - 1).Where(i => heights[i - 1] <= 0.001f && heights[i] > 0.001f).ToList();
        Assert.True(rises.Count >= 2, "the bob repeats");
        // One second up, one down and 0.2 of pause are 2.2 seconds, or 132 frames, with one frame
        // of leeway for where the samples fall.
        Assert.Equal(132, rises[1] - rises[0], 1.0);
    }

    [Fact]
    public void The_bob_ends_when_the_map_has_hidden_and_starts_again_when_it_shows()
    {
        var map = Open<MapWindow>();
        Frames(30);
        Assert.True(map.pointerJumpSequence!.IsActive());

        map.btnClose.onClick.Invoke();
        Settle(Window<MainWindow>());

        // Either a cleared field or a sequence that is no longer active counts as ended.
        Assert.False(map.pointerJumpSequence?.IsActive() ?? false);
        // The engine's own list of tweens is searched too, so a bob that runs on after the window
        // has dropped its reference is still noticed.
        Assert.DoesNotContain(engine.tweens.Describe(), t => t.Contains("trImgPointer"));
        Open<MapWindow>();
        Assert.True(map.pointerJumpSequence!.IsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_newly_reached_map_gets_the_pointer_road_then_its_theme_is_offered(bool themeUnlockedBefore)
    {
        // The frontier is map 3, but only maps 1 and 2 have been announced. That difference is
        // what sets off the road from map 2 to map 3.
        Progress(3, 1);
        PlayerData.RemindUnlockMapIds.Value = [1, 2];
        PlayerData.UnlockThemes.Value = themeUnlockedBefore ? [1, 2, 3] : [1, 2];
        // The window is shown and stepped by hand here, so that the first frame of the road can be
        // examined.
        ui.ShowWindow(MapWindow.Name);
        var map = Window<MapWindow>();
        Frames(1);

        // The pointer leaves map 2 along the road, with input off.
        Assert.False(ui.EnableEventSystem);
        Assert.True(Vector2.Distance(At(map.mapItems[1].Pointer), At(map.trPointer)) < 40f);
        Frames(45);
        Assert.False(ui.EnableEventSystem);
        var halfway = At(map.trPointer);
        // The track nodes belong to the item of the map being left, here map 2. The pointer must
        // be near at least one of them.
        var road = map.mapItems[1].MoveTracks.Select(At).ToList();
        Assert.True(road.Min(p => Vector2.Distance(p, halfway)) < 60f, "the pointer keeps to the road");
        // The map is recorded as announced on arrival, not at the start of the road.
        Assert.DoesNotContain(3, PlayerData.RemindUnlockMapIds.Value);
        // Together with the 46 frames before, this makes 92 frames, about a second and a half, by
        // which time the pointer must have arrived.
        Frames(46);

        Assert.True(ui.EnableEventSystem);
        Near(At(map.mapItems[2].Pointer), At(map.trPointer));
        Assert.Contains(3, PlayerData.RemindUnlockMapIds.Value);
        Assert.Contains(3, PlayerData.UnlockThemes.Value);
        // Arrival leaves theme 3 unlocked in both cases, but the offer appears only if it was
        // locked before.
        Assert.Equal(!themeUnlockedBefore, IsShown(NewThemeWindow.Name));
        if (!themeUnlockedBefore) Assert.Equal(3, Window<NewThemeWindow>().themeId);
        Assert.NotNull(map.pointerJumpSequence);

        // The next visit finds the map shown: no road, and no offer.
        map.Hide();
        ui.HideWindow(NewThemeWindow.Name);
        Frames(30);
        ui.ShowWindow(MapWindow.Name);
        Frames(1);
        // Input is still on after the first frame, whereas the road of the first visit had
        // switched it off by then.
        Assert.True(ui.EnableEventSystem);
        Near(At(map.mapItems[2].Pointer), At(map.trPointer));
    }

    [Fact]
    public void The_map_buttons_lead_home_to_the_themes_and_to_the_frontier_maps_levels()
    {
        // The frontier is 2-5 while the level being played is 1-3. The two maps differ, so the
        // list opened by the level button shows which one it follows.
        Progress(2, 5, 1, 3);
        var map = Open<MapWindow>();

        Tap(map.btnLevel.node);
        Assert.Equal(2, Window<LevelWindow>().levelItems[0].mapId);
        Window<LevelWindow>().Hide();
        Settle(map);
        Tap(map.btnTheme.node);
        Assert.True(IsShown(ThemeWindow.Name));
        Window<ThemeWindow>().Hide();
        Settle(map);
        Tap(map.btnClose.node);
        Assert.True(IsShown(MainWindow.Name));
        Assert.False(IsShown(MapWindow.Name));
    }

    [Fact]
    public void On_the_frontier_map_the_levels_up_to_the_frontier_are_open_with_their_stars()
    {
        Progress(2, 4);
        // 3 + 1 + 0 + 2 stars give the 6 in the title, out of 20 levels of 3.
        Stars(2, 3, 1, 0, 2);

        var list = Open<LevelWindow>(2);

        Assert.Equal("6/60", list.txtTitle.text);
        Assert.Equal(Enumerable.Range(1, 20), list.levelItems.Select(i => i.levelId));
        foreach (var item in list.levelItems)
        {
            // The frontier level itself is open, so levels 1 to 4 can be played and 5 to 20 are
            // locked.
            var open = item.levelId <= 4;
            Assert.Equal(open, item.btnClick.enabled);
            Assert.Equal((open, !open), (item.unlockPart.activeSelf, item.lockPart.activeSelf));
            if (!open) continue;
            Assert.Equal(item.levelId.ToString(), item.txt.text);
            var stars = new[] { 3, 1, 0, 2 }[item.levelId - 1];
            // Stars fill from the first one on: two stars give true, true, false.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), item.gaStarts.Select(s => s.activeSelf));
        }
        // Items lie in level order, four to a row, from the top.
        Assert.True(list.levelItems[1].node.anchoredPosition.X > list.levelItems[0].node.anchoredPosition.X);
        Assert.True(list.levelItems[4].node.anchoredPosition.Y < list.levelItems[0].node.anchoredPosition.Y);
        // Index 4 is the fifth level. It opens the second row, so it shares its X with the first
        // item.
        Assert.Equal(list.levelItems[0].node.anchoredPosition.X, list.levelItems[4].node.anchoredPosition.X);

        // A locked level starts nothing; it names the level whose pass opens it.
        Tap(list.levelItems[10].node);
        Assert.Equal(0, Board.shows);
        Assert.Empty(server.Requests);
        Assert.Equal([LevelItem.LockedTipKey], ShownTips);
        // The tip on screen is read from the last child beside the prefab. Index 10 was tapped,
        // which is level 11, so the text must name level 10.
        var tip = UITipsManager.Instance.tipPrefab!.node.parent!.children.Last().GetComponent<Tips>()!;
        Assert.Equal("Pass level 2-10 to unlock this level!", tip.text!.text);
    }

    [Fact]
    public void An_earlier_map_is_open_to_the_end()
    {
        Progress(3, 1);

        // The frontier is level 1 of map 3. That number must not limit map 1, whose 20 levels are
        // open without any stars set.
        var list = Open<LevelWindow>(1);

        Assert.All(list.levelItems, item => Assert.True(item.btnClick.enabled));
    }

    [Fact]
    public void Level_items_are_pooled_across_lists_and_vanish_when_the_list_starts_to_hide()
    {
        Progress(3, 1);
        // The level count sets how many items a list needs. Different counts show whether the
        // second list reuses the first one's items and creates just the missing ones.
        ConfigData.MapInfoDic[1].levelCount = 10;
        ConfigData.MapInfoDic[2].levelCount = 15;

        var list = Open<LevelWindow>(1);
        Assert.Equal(10, list.levelItems.Count);
        // A copy is needed because hiding empties the window's own list at once.
        var first = list.levelItems.ToList();
        list.Hide();
        Assert.Empty(list.levelItems);
        Assert.All(first, item => Assert.False(item.node.activeSelf));
        Frames(30);

        // Shown without waiting, so that the state during the opening animation can be checked.
        ui.ShowWindow(LevelWindow.Name, new WindowParameter(2));
        Assert.False(list.levelItemScrollRect.enabled);   // no scrolling while the list animates in
        Settle(list);

        Assert.True(list.levelItemScrollRect.enabled);
        Assert.Equal(15, list.levelItems.Count);
        // The pool made 15 items in all, not 10 + 15: the ten from the first list came back and
        // five were added. The title's 45 is 15 levels of 3 stars.
        Assert.Equal(15, list.levelItemPool.CountAll);
        Assert.Equal(10, list.levelItems.Count(first.Contains));
        Assert.Equal("0/45", list.txtTitle.text);
    }
}
