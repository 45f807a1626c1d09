/*
 * Checks the windows that hand out coins and props: the pot filled by keys, the video box with its
 * offer and prize, and the treasure box. Most tests set the player's amounts, open a window, tap,
 * let a simulated video finish and then compare amounts, icons and the log of host calls. Wallet
 * takes a snapshot of the amounts, so that "nothing changed" and "paid once" are plain
 * comparisons. The store and the clock are static and are swapped in some tests. RefusingStore
 * stands in for a store that cannot keep a payout.
 */
using CoreUtils;
using Pebblory.Engine;
using Pebblory.Game.Tests.Board;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The coin pot, the video box offer and its prize, and the treasure box.</summary>
public sealed class RewardWindowsTests : ScreensTest
{
    /// <summary>
    /// Counts how often the opener's action has run. xUnit builds a new instance for each test, so
    /// it starts at 0.
    /// </summary>
    private int _hideActions;
    private readonly WindowHideAction _countHide;

    public RewardWindowsTests()
    {
        _countHide = _ => _hideActions++;
        // Videos are ready by default. The test without a ready video switches this off before it
        // opens a window.
        host.rewardedReady = true;
    }

    /// <summary>Everything a reward may change, as one value to compare.</summary>
    private static (long coins, int pot, int keys, int undo, int remind, int refresh, DateTime boxVideo) Wallet() =>
        (PlayerData.CoinCount.Value, PlayerData.PotCoinCount.Value, PlayerData.WatchPotVideoCount.Value,
         PlayerData.UndoCount.Value, PlayerData.RemindCount.Value, PlayerData.RefreshCount.Value, PlayerData.LastWatchBoxVideo.Value);

    /// <summary>
    /// One entry for each key place, in order: two keys give "key", "key", "-".
    /// </summary>
    private static string[] ShownKeys(PotWindow pot) => pot.keys.Select(k => k.activeSelf ? "key" : "-").ToArray();

    /// <summary>
    /// Looks for the clip among the sources now playing. Sources without a clip are passed over, so
    /// a sound whose clip is missing does not count as played.
    /// </summary>
    private bool Played(int soundType) =>
        SoundController.Instance.playingAudioSources.Any(s => s.clip != null && s.clip == SoundController.Instance.GetAudioClip(soundType));

    // ---- the pot ---------------------------------------------------------------------------------

    [Theory]
    // pot coins, keys before -> coins paid, pot after, keys after, open look
    [InlineData(1000, 0, 0, 1000, 1, false)]
    [InlineData(1200, 1, 0, 1200, 2, false)]
    [InlineData(1200, 2, 1200, 0, 0, true)]
    [InlineData(1500, 2, 1500, 0, 0, true)]
    public void A_watched_pot_video_flies_a_key_in_and_the_third_pays_out_the_whole_pot(int pot, int keys, int paid, int potAfter, int keysAfter, bool open)
    {
        // Starting from 40 instead of 0 shows that the payout is added to the player's coins and
        // does not replace them.
        PlayerData.CoinCount.Value = 40;
        PlayerData.PotCoinCount.Value = pot;
        PlayerData.WatchPotVideoCount.Value = keys;
        var coinChanges = 0;
        // Counts change notices, since the payout should arrive as a single change and a mere key
        // should cause none.
        PlayerData.OnChangeCoinCount += () => coinChanges++;
        var window = Open<PotWindow>();
        Assert.Equal(pot.ToString(), window.txtCoinCount.text);
        Assert.Equal($"({keys} / 3)", window.txtWatchCount.text);

        Tap(window.btnWatchVideo.node);
        WatchVideo();
        // The key is under way: it starts at the video button and has not landed.
        Assert.True(window.trFlyKey.activeSelf);
        // Forty frames are enough for the key to land, and the counters and texts below are read
        // after that.
        Frames(40);

        Assert.False(window.trFlyKey.activeSelf);
        // The third key is spent along with the pot. With 1200 coins and two keys before, the
        // result is 40 + 1200 = 1240 coins, an empty pot and no keys.
        Assert.Equal((40L + paid, potAfter, keysAfter), (PlayerData.CoinCount.Value, PlayerData.PotCoinCount.Value, PlayerData.WatchPotVideoCount.Value));
        Assert.Equal(paid > 0 ? 1 : 0, coinChanges);
        Assert.Equal(potAfter.ToString(), window.txtCoinCount.text);
        Assert.Equal(Math.Min(potAfter, PotWindow.OpenThreshold), (int)window.coinSlider.value);   // the bar is full from 1000 on
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < keysAfter ? "key" : "-"), ShownKeys(window));
        Assert.Equal($"({keysAfter} / 3)", window.txtWatchCount.text);
        Assert.Equal($"Watch video {keysAfter} / 3", window.txtWatchVideoCount.text!.text);
        Assert.Equal((!open, open, !open), (window.boxClosed.activeSelf, window.boxOpend.activeSelf, window.boxClosedMask.activeSelf));
        // The coin sound belongs to the payout, so the first two keys must not start it.
        Assert.Equal(open, Played(SoundType.PotCoin));
        if (open) Assert.Equal("+" + paid, window.txtPaidCoins.text);
        // An emptied pot takes no more videos until it holds 1000 coins again.
        Assert.Equal(potAfter >= 1000, window.btnWatchVideo.interactable);
        Assert.Contains("""logEvent ad_video {"placement":"get_pot_coin"}""", host.calls);
        // A new showing finds the pot closed again, whatever it holds.
        window.Hide();
        Open<PotWindow>();
        Assert.Equal((true, false), (window.boxClosed.activeSelf, window.boxOpend.activeSelf));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 2)]
    public void Below_1000_coins_the_pot_button_is_grey_and_plays_no_video_whatever_the_keys(int pot, int keys)
    {
        PlayerData.PotCoinCount.Value = pot;
        PlayerData.WatchPotVideoCount.Value = keys;
        var window = Open<PotWindow>();

        Tap(window.btnWatchVideo.node);

        Assert.False(window.btnWatchVideo.interactable);
        // The grey look is a separate sprite, so it is checked in addition to the button's state.
        Assert.Same(window.spWatchVideoDisable, window.btnWatchVideo.node.GetComponent<Image>()!.sprite);
        Assert.DoesNotContain("showRewardedAd", host.calls);
        // Keys already earned stay visible below the threshold: 999 coins with two keys show two
        // keys and a grey button.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < keys ? "key" : "-"), ShownKeys(window));
        // The close button must still work while the video button is disabled.
        Tap(window.btnClose.node);
        Frames(30);
        Assert.False(IsShown(PotWindow.Name));
    }

    [Fact]
    public void Pot_keys_survive_a_restart_and_the_payout_is_on_disk_before_the_last_key_lands()
    {
        var folder = Directory.CreateTempSubdirectory("pebblory-pot-").FullName;
        var path = Path.Combine(folder, "store.db");
        try
        {
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = SqliteStore.Open(path);
            // Set after the store has been exchanged, so that the value goes into the file.
            PlayerData.PotCoinCount.Value = 1300;
            var window = Open<PotWindow>();
            // Two of the three keys are earned before the restart, so the pot is still unpaid when
            // the file is reopened.
            for (var key = 0; key < 2; key++)
            {
                host.calls.Clear();
                Tap(window.btnWatchVideo.node);
                WatchVideo();
                Frames(40);
            }
            window.Hide();
            Frames(30);

            // A new run of the game on the same file.
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = SqliteStore.Open(path);
            // Run after the file is reopened and before anything is read. The two keys shown next
            // must therefore come from the file and not from values kept in memory.
            PlayerData.Reset();
            Open<PotWindow>();
            Assert.Equal(["key", "key", "-"], ShownKeys(window));
            Assert.Equal("(2 / 3)", window.txtWatchCount.text);

            // The third key: the moment the video has paid out, the file already holds the payout,
            // so a process killed while the key flies has been paid exactly once.
            host.calls.Clear();
            Tap(window.btnWatchVideo.node);
            WatchVideo();
            Assert.True(window.trFlyKey.activeSelf);
            // A second connection to the file sees just what has been committed. Coins are stored
            // as text and the two counts as integers, so the text is parsed before the comparison.
            using (var other = SqliteStore.Open(path))
                Assert.Equal((1300, 0, 0), (other.GetString("CoinCount"), other.GetInt("PotCoinCount"), other.GetInt("WatchPotVideoCount")) switch
                {
                    var (coins, pot, keys) => (long.Parse(coins), pot, keys),
                });
            // Closed in mid-flight: nothing is paid again and the next showing is consistent.
            window.Hide();
            Frames(30);
            Open<PotWindow>();
            Assert.Equal(["-", "-", "-"], ShownKeys(window));
            Assert.False(window.trFlyKey.activeSelf);
            // The player started without coins, so 1300 is a single payout of the pot. A second
            // one at landing or reopening would show here.
            Assert.Equal(1300, PlayerData.CoinCount.Value);
        }
        finally
        {
            // The database is closed before its folder is deleted, as an open file cannot be
            // removed on some systems. A memory store takes its place so that the static field
            // does not hold a disposed one.
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryStore();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A store whose writes made together always fail (a full disk): every such write is undone.</summary>
    private sealed class RefusingStore : IKeyValueStore
    {
        /// <summary>
        /// Holds the values. Single reads and writes go straight to it, so a test can still prepare
        /// its state on this store.
        /// </summary>
        private readonly MemoryStore _inner = new();
        /// <summary>
        /// A private exception type, so that the catch below takes this store's own refusal and
        /// lets a real error from the writes pass through.
        /// </summary>
        private sealed class Refused : Exception;

        /// <summary>
        /// Runs the writes inside the inner store's group and throws at the end, which makes the
        /// inner store undo them. The caller gets false, the sign that nothing was kept.
        /// </summary>
        public bool WriteTogether(Action writes)
        {
            try { _inner.WriteTogether(() => { writes(); throw new Refused(); }); }
            catch (Refused) { }
            return false;
        }

        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void Save() { }
        public void Dispose() { }
    }

    public enum Payout { Pot, VideoBox, TreasureBox }

    [Theory]
    [InlineData(Payout.Pot)]
    [InlineData(Payout.VideoBox)]
    [InlineData(Payout.TreasureBox)]
    public void A_payout_the_store_cannot_keep_changes_nothing_and_is_not_shown_as_won(Payout payout)
    {
        // Exchanged before the amounts are set, so that they are kept in this store. They are
        // single writes, which it accepts.
        PlayerPrefs.Store = new RefusingStore();
        PlayerData.PotCoinCount.Value = 1200;
        // Two keys are in place, so the next video is the one that would pay out the pot.
        PlayerData.WatchPotVideoCount.Value = 2;
        var before = Wallet();

        switch (payout)
        {
            case Payout.Pot:
                var pot = Open<PotWindow>();
                Tap(pot.btnWatchVideo.node);
                WatchVideo();
                Frames(40);
                Assert.False(pot.trFlyKey.activeSelf);
                Assert.Equal((true, false), (pot.boxClosed.activeSelf, pot.boxOpend.activeSelf));
                // The third key must not appear either, since the key and the payout are refused
                // together.
                Assert.Equal(["key", "key", "-"], ShownKeys(pot));
                break;
            case Payout.VideoBox:
                // Shown directly and not through Open, because the window is expected not to stay
                // on screen when its prize cannot be kept.
                ui.ShowWindow(VideoBoxRewardWindow.Name);
                Frames(30);
                Assert.False(IsShown(VideoBoxRewardWindow.Name));
                break;
            default:
                ui.ShowWindow(TreasureBoxRewardWindow.Name, _countHide);
                Frames(30);
                Assert.False(IsShown(TreasureBoxRewardWindow.Name));
                Assert.Equal(0, _hideActions);   // the opener keeps its full box
                break;
        }
        Assert.Equal(before, Wallet());
    }

    // ---- no video --------------------------------------------------------------------------------

    public enum VideoButton { Pot, BoxOffer, DoubleTreasure }

    [Theory]
    [InlineData(VideoButton.Pot)]
    [InlineData(VideoButton.BoxOffer)]
    [InlineData(VideoButton.DoubleTreasure)]
    public void Without_a_ready_video_every_video_button_shows_the_tip_and_changes_nothing(VideoButton button)
    {
        // The pot is one video short of its payout, so a key granted without a video would change
        // the amounts at once.
        PlayerData.PotCoinCount.Value = 1200;
        PlayerData.WatchPotVideoCount.Value = 2;
        host.rewardedReady = false;
        UIBaseWindow window = button switch
        {
            VideoButton.Pot => Open<PotWindow>(),
            VideoButton.BoxOffer => Open<VideoRewardWindow>(hideAction: _countHide),
            _ => Open<TreasureBoxRewardWindow>(hideAction: _countHide),
        };
        // Taken once the window is open, so whatever the opening itself changes stays out of the
        // comparison.
        var before = Wallet();

        Tap(button switch
        {
            VideoButton.Pot => ((PotWindow)window).btnWatchVideo.node,
            VideoButton.BoxOffer => ((VideoRewardWindow)window).btnConfirm.node,
            _ => ((TreasureBoxRewardWindow)window).btnMultiCollect.node,
        });
        Frames(30);

        Assert.Equal([VideoOffer.NoVideoTip], ShownTips);
        Assert.DoesNotContain("showRewardedAd", host.calls);
        Assert.Equal(before, Wallet());
        // The offer stays open after the tip, and the opener's action does not run, so the player
        // can try again.
        Assert.True(IsShown(window.WindowName));
        Assert.False(IsShown(VideoBoxRewardWindow.Name));
        Assert.Equal(0, _hideActions);
    }

    // ---- the video box -----------------------------------------------------------------------------

    [Fact]
    public void A_watched_box_video_starts_the_cool_down_pays_the_prize_and_lets_the_board_redraw_its_box()
    {
        // A fixed time lets the start of the cool-down be compared exactly, with no allowance for
        // the time the test takes.
        var clock = new FixedClock(new DateTime(2024, 5, 1, 12, 0, 0));
        UserInfo.localClock = clock;
        try
        {
            var before = Wallet();
            var offer = Open<VideoRewardWindow>(hideAction: _countHide);

            Tap(offer.btnConfirm.node);
            Assert.False(IsShown(VideoBoxRewardWindow.Name));   // nothing before the video has paid out
            WatchVideo();

            Assert.Equal(clock.now, PlayerData.LastWatchBoxVideo.Value);
            // The opener's action runs once the video has paid out. Closing or cancelling the
            // offer does not run it.
            Assert.Equal(1, _hideActions);
            Assert.False(IsShown(VideoRewardWindow.Name));
            Assert.Contains("""logEvent ad_video {"placement":"watch_video_get_prop_and_coin"}""", host.calls);
            var prize = Open<VideoBoxRewardWindow>();
            var (coins, prop) = (prize.propRewards[0], prize.propRewards[1]);
            var after = Wallet();
            // The amounts are compared before the collect button is tapped: the prize has been
            // paid by the time it is shown.
            Assert.Equal(before.coins + coins.count, after.coins);
            // The prop is drawn at random, so the three counts are summed. Their total must rise
            // by one, whichever prop came up.
            Assert.Equal(1, after.undo + after.remind + after.refresh - before.undo - before.remind - before.refresh);
            Assert.Equal(["Coin", prop.propType.ToString()], prize.imgRewardIcons.Select(i => i.sprite!.name));
            Assert.Equal([coins.count.ToString(), "1"], prize.txtRewardCounts.Select(t => t.text));
            // The icons keep their own size.
            Assert.All(prize.imgRewardIcons, i => Assert.Equal(new System.Numerics.Vector2(i.sprite!.rect.width, i.sprite.rect.height), i.node.sizeDelta));

            Tap(prize.btnCollect.node);
            Frames(30);
            Assert.False(IsShown(VideoBoxRewardWindow.Name));
            Assert.Equal(after, Wallet());   // collect closes; the prize is not paid twice
        }
        finally { UserInfo.localClock = TimeProvider.System; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_or_cancelling_the_box_offer_leaves_the_box_as_it_was(bool cancel)
    {
        var before = Wallet();
        var offer = Open<VideoRewardWindow>(hideAction: _countHide);

        // Both ways out are taken without a video, so the amounts, including the time of the last
        // box video, must stay the same.
        Tap((cancel ? offer.btnCancel : offer.btnClose).node);
        Frames(30);

        Assert.False(IsShown(VideoRewardWindow.Name));
        Assert.Equal(0, _hideActions);
        Assert.Equal(before, Wallet());
        Assert.DoesNotContain("showRewardedAd", host.calls);
    }

    [Fact]
    public void A_video_box_prize_is_always_20_to_80_coins_and_exactly_one_undo_hint_or_shuffle()
    {
        // A fixed seed gives the same draws on each run, so the test cannot fail by chance from
        // one run to the next.
        SharedRandom.InitState(13);
        var coins = new HashSet<int>();
        var props = new HashSet<PropType>();
        // 3000 draws over 61 amounts are about 49 for each one, enough to expect every amount to
        // come up.
        for (var draw = 0; draw < 3000; draw++)
        {
            var prize = VideoBoxRewardWindow.Draw();
            Assert.Equal(2, prize.Length);
            Assert.Equal(PropType.Coin, prize[0].propType);
            Assert.InRange(prize[0].count, 20, 80);
            Assert.Equal(1, prize[1].count);
            coins.Add(prize[0].count);
            props.Add(prize[1].propType);
        }
        // Every amount from 20 to 80 comes up, and every prop, never energy.
        Assert.Equal(61, coins.Count);
        Assert.Equal([PropType.Undo, PropType.Remind, PropType.Refresh], props.Order());
    }

    // ---- the treasure box ----------------------------------------------------------------------------

    [Fact]
    public void The_treasure_box_gives_80_coins_one_time_in_four_and_otherwise_one_prop()
    {
        SharedRandom.InitState(9);
        const int draws = 8000;
        // Groups equal prizes, which works because a PropReward is compared by its type and count.
        var byType = Enumerable.Range(0, draws).Select(_ => TreasureBoxRewardWindow.Draw()).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());

        // The prizes are sorted by prop type, where coins come last. A fifth kind of prize or
        // another amount would break the match.
        Assert.Equal(
            [new PropReward(PropType.Undo, 1), new PropReward(PropType.Remind, 1), new PropReward(PropType.Refresh, 1), new PropReward(PropType.Coin, 80)],
            byType.Keys.OrderBy(p => p.propType));
        // Four equal chances give about 2000 of each, and 1750 to 2250 are accepted. The usual
        // spread is about 39, so the margin is wide.
        Assert.All(byType.Values, n => Assert.InRange(n, draws / 4 - 250, draws / 4 + 250));
    }

    public enum BoxCollect { Single, Video, BackKey }

    [Theory]
    [InlineData(BoxCollect.Single, 1)]
    [InlineData(BoxCollect.Video, 2)]
    [InlineData(BoxCollect.BackKey, 1)]
    public void The_treasure_box_pays_its_prize_once_or_twice_for_a_video_and_closes_with_the_openers_action(BoxCollect way, int times)
    {
        // Several seeds let different prizes come up, so the payment is not tried with one kind
        // alone.
        for (var seed = 0; seed < 4; seed++)
        {
            SharedRandom.InitState(seed);
            // The call log and the counter are cleared for each round. Otherwise a video event or
            // a closing from the round before would be counted again.
            host.calls.Clear();
            _hideActions = 0;
            // Taken before the box opens, so the gain covers all that the box pays, from its
            // opening to its closing.
            var before = Wallet();
            var box = Open<TreasureBoxRewardWindow>(hideAction: _countHide);
            var prize = box.propReward;
            Assert.Equal(prize.propType.ToString(), box.imgRewardIcon.sprite!.name);
            Assert.Equal(prize.count.ToString(), box.txtRewardCount.text);

            switch (way)
            {
                case BoxCollect.Single: Tap(box.btnSingleCollect.node); break;
                case BoxCollect.Video: Tap(box.btnMultiCollect.node); WatchVideo(); break;
                // Leaving with the back key must not lose the prize: it pays the single amount,
                // like the plain collect button.
                default: ui.Back(); break;
            }
            Frames(30);

            var after = Wallet();
            // Picks the counter that belongs to the prize. Types other than coins, undo and remind
            // are read as refresh, the one prop left among the box's prizes.
            var gained = prize.propType switch
            {
                PropType.Coin => after.coins - before.coins,
                PropType.Undo => after.undo - before.undo,
                PropType.Remind => after.remind - before.remind,
                _ => after.refresh - before.refresh,
            };
            // A coin prize of 80 gives 160 with the video and 80 without. A prop gives 2 or 1.
            Assert.Equal(prize.count * times, gained);
            Assert.Equal(1, _hideActions);
            Assert.False(IsShown(TreasureBoxRewardWindow.Name));
            // Works in both directions: the video way must log the event, and the other two must
            // not.
            Assert.Equal(way == BoxCollect.Video, host.calls.Contains("""logEvent ad_video {"placement":"double_treasure_box"}"""));
        }
    }
}
