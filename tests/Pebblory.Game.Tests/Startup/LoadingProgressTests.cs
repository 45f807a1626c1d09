/*
 * Steps the loading window frame by frame and checks when the home window opens. Three flags on
 * the window have to be set first: loaded when the bar's run ends, logined, and
 * isLoadedAssetBundle. One test follows the bar itself; the other three each let a different
 * condition come last and expect the home window with it. The count in home.shows guards against a
 * second opening.
 */
using System.Globalization;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Startup;

/// <summary>The progress bar and the three conditions the home window waits for: login, bundles and the bar's run.</summary>
public sealed class LoadingProgressTests : StartupTest
{
    [Fact]
    public void The_label_shows_whole_percentages_and_reaches_100_exactly_in_the_step_the_run_ends()
    {
        Boot();
        Frames(1);
        var window = loading;
        var labels = new List<string>();
        while (!window.loaded)
        {
            Frames(1);
            labels.Add(window.progress.text);
            var percent = int.Parse(labels[^1].TrimEnd('%'), CultureInfo.InvariantCulture);
            // The percentage is cut, not rounded: 2.49 of 5 seconds is 49.8 and must read 49%.
            // Rounding would show 100% before the end.
            Assert.Equal((int)((double)window.curTime * 100 / window.loadingTime), percent);
            Assert.Equal(window.curTime / window.loadingTime, window.slider.value, 5);
            if (!window.loaded) Assert.True(percent < 100, "100% before the run ended");
        }
        Assert.Equal("100%", labels[^1]);
        // Exact equality: the last step must land on the loading time and not run past it by part
        // of a frame.
        Assert.Equal(window.loadingTime, window.curTime);
        Assert.Equal(1f, window.slider.value);
        Assert.InRange(labels.Count, 299, 301);   // five seconds of 60 frames, give or take the sum's rounding

        Frames(10);
        Assert.Equal(window.loadingTime, window.curTime);   // the routine has ended
    }

    [Fact]
    public void The_home_window_never_opens_before_the_loading_time_however_fast_login_and_bundles_are()
    {
        BootAndLogIn();
        var window = loading;
        Assert.False(window.loaded);

        while (!window.loaded)
        {
            Assert.False(IsShown(GameEntry.HomeWindowName));
            Frames(1);
        }
        Assert.True(IsShown(GameEntry.HomeWindowName), "the home window opens in the step the run ends");
        Assert.Equal(1, home.shows);
        Frames(30);
        Assert.False(IsShown(LoadingWindow.Name));
        Assert.Equal(1, home.shows);
    }

    [Fact]
    public void With_a_login_that_needs_retries_the_home_window_opens_right_after_the_successful_one()
    {
        // The decrement yields 1, then 0, then -1, so two requests fail and the third logs in.
        var failures = 2;
        answers["/pebblory/register"] = () => Interlocked.Decrement(ref failures) >= 0 ? (500, "") : (200, LoginJson(token: "7.fresh-token"));
        Boot();
        Frames(2);
        Attribution();
        // Waiting for the bundles too leaves the login as the one condition still open once the
        // bar has run.
        AnswersUntil(() => IsShown(NetErrorWindow.Name) && loading.isLoadedAssetBundle);
        // Six seconds of frames outlast the five seconds of the bar.
        Frames(6 * 60);
        Assert.True(loading.loaded);
        Assert.False(IsShown(GameEntry.HomeWindowName));

        Tap(errorPopup.btnRetry.node);
        AnswersUntil(() => IsShown(NetErrorWindow.Name));
        Frames(20);
        Assert.False(IsShown(GameEntry.HomeWindowName));

        Tap(errorPopup.btnRetry.node);
        AnswersUntil(() => loading.logined);
        Assert.True(IsShown(GameEntry.HomeWindowName), "the home window opens with the answer that logs in");
        Assert.Equal(1, home.shows);
    }

    [Fact]
    public void Bundles_that_finish_last_open_the_home_window_in_the_frame_they_are_done()
    {
        // The bundle manager is held back: it exists but cannot run its routine until the test lets it.
        var bundles = AssetBundleManager.Instance;
        bundles.node.SetActive(false);
        BootAndLogInWithoutBundles();
        // Again longer than the bar's run, so that the bundles are the last condition missing.
        Frames(6 * 60);
        Assert.True(loading.loaded && loading.logined);
        Assert.False(loading.isLoadedAssetBundle);
        Assert.False(IsShown(GameEntry.HomeWindowName));

        bundles.node.SetActive(true);
        bundles.Load();
        AnswersUntil(bundles.IsInited);
        Assert.True(loading.isLoadedAssetBundle);
        Assert.True(IsShown(GameEntry.HomeWindowName));
        Assert.Equal(1, home.shows);
    }

    /// <summary>
    /// Waits for the login alone, because a manager that is held back cannot report its bundles as
    /// done.
    /// </summary>
    private void BootAndLogInWithoutBundles()
    {
        Boot();
        Frames(2);
        Attribution();
        AnswersUntil(() => loading.logined);
    }
}
