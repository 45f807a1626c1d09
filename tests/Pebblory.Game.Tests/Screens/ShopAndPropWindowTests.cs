/*
 * Drives the shop and the prop offer through taps, then checks coins, prop counts, tips, analytics
 * events and server requests. A test sets the player's data first, opens a window with the base's
 * Open, which steps frames until the window has settled, and then taps and asserts. The cases go
 * from buying, to closing the shop while a prop is still empty, to videos that pay a prop directly
 * or refill energy through the fake server. xUnit builds a new instance for each case, so the
 * interface and the hide counter start fresh.
 */
using CrossPlatform;
using Microsoft.Data.Sqlite;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The shop, the prop window, and the way from the one to the other.</summary>
public sealed class ShopAndPropWindowTests : ScreensTest
{
    private int _hideActions;

    /// <summary>
    /// Passed to Open as the hide action. Tests expect a count of exactly 1 after the close, so a
    /// missed call and a doubled one both fail.
    /// </summary>
    private void CountHideAction(WindowParameter? _) => _hideActions++;

    /// <summary>
    /// Read anew at each use, so a before-and-after comparison has to copy it first. The order
    /// undo, remind, refresh matches the data rows' undo, hint, shuffle.
    /// </summary>
    private static (int undo, int remind, int refresh) Props =>
        (PlayerData.UndoCount.Value, PlayerData.RemindCount.Value, PlayerData.RefreshCount.Value);

    /// <summary>
    /// Any string other than the three single offers selects the set of three, so a mistyped offer
    /// buys the set instead of failing here.
    /// </summary>
    private static Button BuyButton(ShopWindow shop, string offer) => offer switch
    {
        "undo" => shop.btnPurchaseUndo,
        "hint" => shop.btnPurchaseRemind,
        "shuffle" => shop.btnPurchaseRefresh,
        _ => shop.btnPurchaseAll,
    };

    /// <summary>
    /// The 99/100 and 299/300 rows pin the boundary: a balance equal to the price is enough. For
    /// "hint" with 250 coins, 250 - 100 leaves 150 and the remind count goes from 0 to 1.
    /// </summary>
    [Theory]
    // offer, coins before, coins after, props gained (undo, hint, shuffle), analytics event
    [InlineData("undo", 99, 99, 0, 0, 0, "buy_fail")]
    [InlineData("hint", 99, 99, 0, 0, 0, "buy_fail")]
    [InlineData("shuffle", 99, 99, 0, 0, 0, "buy_fail")]
    [InlineData("set", 299, 299, 0, 0, 0, "buy_fail")]
    [InlineData("undo", 100, 0, 1, 0, 0, "buy_undo")]
    [InlineData("hint", 250, 150, 0, 1, 0, "buy_hint")]
    [InlineData("shuffle", 101, 1, 0, 0, 1, "buy_shuffle")]
    [InlineData("set", 300, 0, 1, 1, 1, "buy_three")]
    public void A_purchase_takes_the_price_and_gives_the_props_or_fails_with_the_tip_and_changes_nothing(
        string offer, long coins, long coinsAfter, int undo, int hint, int shuffle, string eventName)
    {
        // The three starting counts differ, so a prop credited to the wrong counter shows up in
        // the tuple compared below.
        PlayerData.CoinCount.Value = coins;
        PlayerData.UndoCount.Value = 2;
        PlayerData.RemindCount.Value = 0;
        PlayerData.RefreshCount.Value = 5;
        // Opened before the shop so that it lies behind it, with a coin text that the purchase
        // must refresh too.
        var home = Open<MainWindow>();
        var shop = Open<ShopWindow>();
        Assert.Equal(coins.ToString(), shop.txtCoin.text);
        Assert.Equal(["100", "100", "100", "300"], new[] { shop.txtPriceUndo, shop.txtPriceRemind, shop.txtPriceRefresh, shop.txtPriceAll }.Select(t => t.text));

        Tap(BuyButton(shop, offer).node);

        Assert.Equal(coinsAfter, PlayerData.CoinCount.Value);
        Assert.Equal((2 + undo, hint, 5 + shuffle), Props);
        Assert.Equal(coinsAfter.ToString(), shop.txtCoin.text);
        Assert.Equal(coinsAfter.ToString(), home.txtCoin.text);   // announced to the home window behind
        Assert.Equal((2 + undo).ToString(), shop.txtOwnedUndo.text);
        Assert.Equal([eventName == "buy_fail" ? ShopWindow.NotEnoughCoinsTip : ShopWindow.PurchaseDoneTip], ShownTips);
        // An event is recorded as its name, a space and its json; the trailing space means the
        // json part is empty here.
        Assert.Equal([eventName + " "], Events);
        Assert.True(IsShown(ShopWindow.Name));
    }

    [Fact]
    public void A_purchase_the_store_cannot_keep_takes_no_coins_and_says_nothing_is_done()
    {
        var path = Path.Combine(Path.GetTempPath(), "pebblory-shop-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The store is swapped before the counts are set, so that they land in this database.
            // The trigger below fires only on an update, which needs an existing RefreshCount row.
            PlayerPrefs.Store = SqliteStore.Open(path);
            PlayerData.CoinCount.Value = 500;
            PlayerData.RefreshCount.Value = 1;
            // The disk refuses the prop's write, after the coins' write has gone through.
            using (var connection = new SqliteConnection("Data Source=" + path))
            {
                connection.Open();
                using var trigger = connection.CreateCommand();
                // ABORT cancels only the refused statement; by itself it does not take back the
                // coins' earlier write, which is why the balance of 500 is worth checking.
                trigger.CommandText = "CREATE TRIGGER refuse BEFORE UPDATE ON prefs WHEN NEW.key = 'RefreshCount' BEGIN SELECT RAISE(ABORT, 'disk refused'); END";
                trigger.ExecuteNonQuery();
            }
            var shop = Open<ShopWindow>();

            Tap(shop.btnPurchaseAll.node);

            Assert.Equal(500, PlayerData.CoinCount.Value);
            // Undo and remind are not set in this test, so 6 is their untouched count: one refused
            // prop means none of the set is kept.
            Assert.Equal((6, 6, 1), Props);
            Assert.Empty(ShownTips);
            Assert.Empty(Events);
            Assert.Contains(errors, e => e.Contains("could not be stored"));
        }
        finally
        {
            // The order matters: the store is closed and replaced before the base's Dispose resets
            // the player's data, and the pools are cleared because a pooled connection can keep
            // the file open and make the delete fail.
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryStore();
            SqliteConnection.ClearAllPools();
            File.Delete(path);
        }
    }

    [Theory]
    // the prop that sent the player, whether one is bought before closing, what closing offers
    [InlineData(PropType.Undo, false, true)]
    [InlineData(PropType.Remind, false, true)]
    [InlineData(PropType.Refresh, false, true)]
    [InlineData(PropType.Undo, true, false)]
    [InlineData(PropType.Refresh, true, false)]
    [InlineData(null, false, false)]
    public void Closing_the_shop_offers_the_prop_that_sent_the_player_while_it_is_still_empty(PropType? sentBy, bool buyOne, bool offered)
    {
        PlayerData.CoinCount.Value = 1000;
        if (sentBy is { } empty) PlayerData.PropCount(empty)!.Value = 0;
        // A null sentBy boxes to null, so Open passes no parameter at all.
        var shop = Open<ShopWindow>(sentBy);

        // Only undo and refresh rows buy, so two choices are enough. The purchase lifts the count
        // from 0 to 1, and closing then has nothing to offer.
        if (buyOne) Tap(BuyButton(shop, sentBy == PropType.Undo ? "undo" : "shuffle").node);
        Tap(shop.btnClose.node);

        Assert.False(IsShown(ShopWindow.Name));
        Assert.Equal(offered, IsShown(PropWindow.Name));
        if (offered)
        {
            var offer = Window<PropWindow>();
            Assert.Equal(sentBy, offer.propType);
            Assert.Equal("1", offer.txtRewardCount.text);
            Assert.Equal(sentBy.ToString(), offer.imgReward.sprite!.name);
            Assert.Equal(PropWindow.PropInfoKey, offer.txtInfo.key);
        }
    }

    [Fact]
    public void The_shop_remembers_the_prop_that_sent_the_player_across_later_shows_until_it_is_bought()
    {
        PlayerData.CoinCount.Value = 150;
        PlayerData.UndoCount.Value = 0;
        var shop = Open<ShopWindow>(PropType.Undo);
        Tap(shop.btnClose.node);
        Window<PropWindow>().Hide();
        // Half a second of frames lets the hide run before the shop is shown again.
        Frames(30);

        // Later, from home: no parameter, the undo is still remembered and still empty.
        Open<ShopWindow>();
        // Checked on the reference from the first Open, so this relies on the shop being shown
        // again as the same object.
        Assert.Equal(PropType.Undo, shop.propType);
        Tap(shop.btnClose.node);
        Assert.True(IsShown(PropWindow.Name));
        Assert.Equal(PropType.Undo, Window<PropWindow>().propType);
        Window<PropWindow>().Hide();
        Frames(30);

        // Bought: closing offers nothing, and the shop still remembers undo.
        Open<ShopWindow>();
        Tap(shop.btnPurchaseUndo.node);
        Tap(shop.btnClose.node);
        Assert.False(IsShown(PropWindow.Name));
        Assert.Equal(PropType.Undo, shop.propType);

        // A new prop from the board replaces it.
        Frames(30);
        PlayerData.RemindCount.Value = 0;
        Open<ShopWindow>(PropType.Remind);
        Assert.Equal(PropType.Remind, shop.propType);
    }

    [Theory]
    [InlineData(PropType.Undo, "video_undo")]
    [InlineData(PropType.Remind, "video_hint")]
    [InlineData(PropType.Refresh, "video_shuffle")]
    public void A_watched_video_pays_one_prop_whatever_count_was_shown_and_closes_with_the_hide_action(PropType type, string eventName)
    {
        host.rewardedReady = true;
        var before = PlayerData.PropCount(type)!.Value;
        // The offer displays 3 while the payout asserted below is 1, which proves that the shown
        // count is not what gets paid.
        var offer = Open<PropWindow>(new PropReward(type, 3), CountHideAction);
        Assert.Equal("3", offer.txtRewardCount.text);

        Tap(offer.btnWatchVideo.node);
        Assert.Single(host.calls, c => c == "showRewardedAd");
        Assert.Equal(AdReason.watch_video_get_prop, AdController.watchVideoReason);
        Assert.Equal(before, PlayerData.PropCount(type)!.Value);   // nothing before the video pays out

        // Called directly rather than through the host's callbacks, so the payout and the close
        // are checked with no frame in between.
        AdController.OnUserRewarded();

        Assert.Equal(before + 1, PlayerData.PropCount(type)!.Value);
        Assert.Contains(eventName + " ", Events);
        Assert.False(IsShown(PropWindow.Name));
        Assert.Equal(1, _hideActions);
    }

    [Theory]
    // reward type, refills left today: only the tip shows, no video, nothing changes
    [InlineData(PropType.Undo, 5, StrengthRefill.NoVideoTip)]
    [InlineData(PropType.Strength, 5, StrengthRefill.NoVideoTip)]
    [InlineData(PropType.Strength, 0, StrengthRefill.DailyLimitTip)]
    public void Without_a_video_or_a_refill_left_the_watch_button_only_shows_its_tip(PropType type, int refillsLeft, string tip)
    {
        UserInfo.DailyADStrength = refillsLeft;
        // Rows with 5 refills left have no video ready and the row with 0 has one, so each case
        // has a single reason to be refused.
        host.rewardedReady = refillsLeft == 0;   // the limit holds even with a video ready
        var props = Props;
        var offer = Open<PropWindow>(new PropReward(type, type == PropType.Strength ? 2 : 1), CountHideAction);

        Tap(offer.btnWatchVideo.node);

        Assert.Equal([tip], ShownTips);
        Assert.DoesNotContain("showRewardedAd", host.calls);
        Assert.Equal(props, Props);
        Assert.Empty(server.Requests);
        Assert.True(IsShown(PropWindow.Name));
        Tap(offer.btnClose.node);
        Assert.False(IsShown(PropWindow.Name));
        Assert.Equal(1, _hideActions);
    }

    [Fact]
    public void An_energy_video_closes_the_offer_and_the_server_refills_even_after_a_network_error_without_a_second_video()
    {
        CashAccount(strength: 0);
        UserInfo.DailyADStrength = 4;
        host.rewardedReady = true;
        var refuse = true;
        // The lambda reads refuse at each request, so flipping the variable later turns the next
        // answer from 503 into the refill.
        server.Respond = _ => refuse ? (503, "") : (200, """{"Strength":2,"Milliseconds":600000,"DailyADStrength":3}""");
        var offer = Open<PropWindow>(LevelStartGate.EnergyOffer, CountHideAction);
        Assert.Equal(("2", "Strength", PropWindow.EnergyInfoKey), (offer.txtRewardCount.text, offer.imgReward.sprite!.name, offer.txtInfo.key));

        Tap(offer.btnWatchVideo.node);
        AdController.OnUserRewarded();
        // The offer is already closed and its hide action run before the server's answer is
        // delivered.
        Assert.False(IsShown(PropWindow.Name));
        Assert.Equal(1, _hideActions);
        AwaitAnswer();
        Assert.True(IsShown(NetErrorWindow.Name));
        Assert.Equal(0, UserInfo.Strength);

        refuse = false;
        var error = (NetErrorWindow)ui.GetWindow(NetErrorWindow.Name)!;
        Settle(error);
        // Retry repeats the request only: two requests arrive in the end, but one video was shown.
        Tap(error.btnRetry.node);
        AwaitAnswer();

        Assert.Single(host.calls, c => c == "showRewardedAd");
        Assert.Equal(2, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Equal("/pebblory/strength/adv", r.Path));
        Assert.Equal(4, (int)server.Last.Fields["Avth"]!);
        // Both values come from the server's answer: strength goes from 0 to 2 and the refills
        // left from 4 to 3.
        Assert.Equal((2, 3), (UserInfo.Strength, UserInfo.DailyADStrength));
    }
}
