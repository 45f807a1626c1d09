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
        UserInfo.Ts = 1_900_000_000_000L;
        Boot();
        Frames(2);   // the start routine, then the loading window's first frame

        AwaitRequests("/pebblory/login", 1);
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
        Frames(60);
        Assert.Equal(0, RequestsTo("/pebblory/login"));
        Assert.True(IsShown(NetLoadingWindow.Name));

        Attribution();
        AnswersUntil(() => loading.logined);
        Assert.Equal(1, RequestsTo("/pebblory/login"));
        Assert.Equal(0, RequestsTo("/pebblory/register"));
    }

    [Fact]
    public void A_failed_login_shows_the_error_popup_whose_retry_logs_in_again()
    {
        StoredAccount();
        UserInfo.Ts = 1_900_000_000_000L;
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
            AwaitRequests("/pebblory/login", attempt + 1);
        }
        AnswersUntil(() => loading.logined);
        Assert.Equal(0, RequestsTo("/pebblory/register"));
    }
}
