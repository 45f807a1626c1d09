/*
 * Checks which request the loading window sends and what holds it back. A stored account leads to
 * a login, no account to a registration. With an account and a known server time the request goes
 * out at once; otherwise the window waits behind the busy overlay for both the attribution answer
 * and the time. If the time stays away or a login fails, the network error window comes up, and
 * its retry takes the same path again.
 */
using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Startup;

/// <summary>The loading window's choice between login and registration, and what it waits for first.</summary>
public sealed class LoginTests : StartupTest
{
    [Fact]
    public void A_returning_player_whose_server_time_is_known_logs_in_at_once_without_the_attribution_answer()
    {
        StoredAccount();
        // A server time other than 0 counts as known, and it has to be set before the boot, ahead
        // of the window's choice.
        UserInfo.Ts = 1_900_000_000_000L;
        Boot();
        Frames(2);   // the start routine, then the loading window's first frame

        AwaitRequests("/pebblory/login", 1);
        // The login request is already out here, which proves that it did not wait for the
        // attribution.
        Assert.False(AnalysisController.Received);
        AnswersUntil(() => loading.logined);
        Assert.Equal(0, RequestsTo("/pebblory/register"));
        Assert.Equal("stored-token", (string?)server.Requests.Single(r => r.Path == "/pebblory/login").Fields["Token"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_player_registers_once_the_attribution_answer_and_the_server_time_are_both_in(bool timeFirst)
    {
        Boot();
        Frames(2);
        Assert.True(IsShown(NetLoadingWindow.Name), "the busy overlay is up while the loading window waits");

        if (timeFirst)
        {
            AnswersUntil(() => UserInfo.Ts != 0);
            // Half a second of frames gives a registration sent too early the time to show up.
            Frames(30);
            Assert.Equal(0, RequestsTo("/pebblory/register"));
            Assert.True(IsShown(NetLoadingWindow.Name));
            Attribution(userType: 0);
        }
        else
        {
            Attribution(userType: 0);
            Frames(1);
            Assert.Equal(0, RequestsTo("/pebblory/register"));
            AnswersUntil(() => UserInfo.Ts != 0);
        }
        AnswersUntil(() => loading.logined);

        var registration = server.Requests.Single(r => r.Path == "/pebblory/register");
        // The names are compared in order, so a field added, dropped or moved fails here.
        Assert.Equal(["N1", "Ts", "Cc"], registration.FieldNames);
        Assert.Equal(0, (int)registration.Fields["N1"]!);
        Assert.Equal(0, RequestsTo("/pebblory/login"));
        Assert.Equal(("7", "fresh-token"), (UserInfo.UserId, UserInfo.UserToken));
        Assert.False(IsShown(NetLoadingWindow.Name));
    }

    [Fact]
    public void A_returning_player_whose_server_time_is_not_known_yet_waits_for_the_attribution_answer_too()
    {
        StoredAccount();
        Boot();
        Frames(2);
        AnswersUntil(() => UserInfo.Ts != 0);
        // Having the time is not enough: it came after the window had made its choice, so the
        // attribution is still awaited.
        Frames(60);
        Assert.Equal(0, RequestsTo("/pebblory/login"));
        Assert.True(IsShown(NetLoadingWindow.Name));

        Attribution();
        AnswersUntil(() => loading.logined);
        Assert.Equal(1, RequestsTo("/pebblory/login"));
        Assert.Equal(0, RequestsTo("/pebblory/register"));
    }

    [Theory]
    [InlineData("time service failing")]
    [InlineData("nothing at the address")]
    public void Without_the_server_time_the_network_error_window_comes_after_a_bounded_wait_and_its_retry_goes_on(string fault)
    {
        // The answer below reads this variable at each request, so setting it to true later
        // repairs the service in the middle of the test.
        var timeWorks = false;
        answers["/ctime"] = () => timeWorks ? (200, ServerSeconds) : (503, "");
        if (fault == "nothing at the address")
        {
            CoreUtils.BuildSettings.Use(CoreUtils.BuildSettings.Current.PointedAt("http://127.0.0.1:9", server.KeyHex));
            GameUrl.Reset();
        }
        Boot();
        Frames(2);
        Attribution();

        // Counts the steps until the popup shows; the limit of 1200 ends the loop if it does not
        // come, and the range check then fails.
        var frames = 0;
        while (!IsShown(NetErrorWindow.Name) && frames++ < 1200) StepAnswered();

        // The wait is in seconds and the count in frames, 60 to the second, with five frames of
        // slack on either side.
        Assert.InRange(frames, LoadingWindow.ServerTimeWaitSeconds * 60 - 5, LoadingWindow.ServerTimeWaitSeconds * 60 + 5);
        Assert.False(IsShown(NetLoadingWindow.Name));
        // Asked at 0, 1, 3 and 7 seconds: never again at once.
        var timeErrors = errors.Where(e => e.Contains("the server time could not be had from", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, timeErrors.Count);
        // A service that answers badly is logged with its status, an address without a listener as
        // no answer, so the log tells the two faults apart.
        Assert.All(timeErrors, e => Assert.Contains(fault == "time service failing" ? "status 503" : "no answer (", e));
        Assert.Equal(0, UserInfo.ts);

        // The retry asks for the time at once, without waiting out the 15 s the next retry would have waited.
        timeWorks = true;
        Frames(30);
        Tap(errorPopup.btnRetry.node);
        // No answer can come from this address, whatever timeWorks says. The retry shows itself as
        // a fifth error on top of the four, and the test stops there since a login is out of
        // reach.
        if (fault == "nothing at the address")
        {
            StepAnswered();
            Frames(1);
            Assert.Equal(5, errors.Count(e => e.Contains("the server time could not be had from", StringComparison.Ordinal)));
            Assert.True(IsShown(NetLoadingWindow.Name), "the retry waits again behind the busy overlay");
            return;
        }
        AnswersUntil(() => loading.logined);
        Assert.False(IsShown(NetErrorWindow.Name));
        Assert.Equal(1, RequestsTo("/pebblory/register"));
    }

    [Fact]
    public void A_failed_login_shows_the_error_popup_whose_retry_logs_in_again()
    {
        StoredAccount();
        UserInfo.Ts = 1_900_000_000_000L;
        // Two requests fail and the third succeeds, since the counter goes 1, 0, -1.
        var failures = 2;
        answers["/pebblory/login"] = () => Interlocked.Decrement(ref failures) >= 0 ? (500, "") : (200, LoginJson());
        Boot();
        Frames(2);

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            AnswersUntil(() => IsShown(NetErrorWindow.Name));
            Assert.False(loading.logined);
            Frames(20);
            Tap(errorPopup.btnRetry.node);
            // The boot sent the first request, so the first tap brings the count to 2 and the
            // second to 3, the one that is answered well.
            AwaitRequests("/pebblory/login", attempt + 1);
        }
        AnswersUntil(() => loading.logined);
        Assert.Equal(0, RequestsTo("/pebblory/register"));
    }
}
