using System.Text.Json.Nodes;
using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Server.Tests.Client;

/// <summary>
/// The game's own client against the real server on loopback: each side was written from the wire
/// format alone, so every call here checks that format from both ends, and the client's account
/// state is compared with what the server holds (its login answer, read by the test's raw client).
/// </summary>
public sealed class ClientAgainstServerTests(ServerFixture server) : ClientTest(server)
{
    /// <summary>The account as the server holds it now, asked with the raw test client and the stored credential.</summary>
    private Task<JsonNode> ServerState() => ServerPlayer().StateAsync();

    private static int Int(JsonNode node, string member) => node[member]!.GetValue<int>();

    [Fact]
    public async Task A_new_player_registers_and_a_returning_one_logs_in_to_the_same_account()
    {
        Register();

        Assert.Matches("^[0-9]+$", UserInfo.UserId);
        Assert.Equal(43, UserInfo.UserToken.Length);
        Assert.Equal((1, 0, 5, 5, 5), (UserInfo.CurLevel, UserInfo.N1, UserInfo.Strength, UserInfo.MaxStrength, UserInfo.DailyADStrength));
        Assert.Equal((0, 600_000L), (UserInfo.LeftRecoverStrengthMilliseconds, UserInfo.RecoverStrengthMilliseconds));
        Assert.Equal((1, 1, 2, 100, 3), (UserInfo.passRewardInfo.Id, UserInfo.passRewardInfo.This, UserInfo.passRewardInfo.Type,
            UserInfo.passRewardInfo.Amount, UserInfo.passRewardInfo.Next));
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, UserInfo.CurTime.ToUniversalTime());

        // A restart: the store keeps the credential, the in-memory state is gone.
        var (userId, token) = (UserInfo.UserId, UserInfo.UserToken);
        UserInfo.ResetState();
        UserInfo.localClock = server.Clock;
        SyncTime();
        Assert.True(Succeeds((ok, retry) => Net.Login(ok, retry)));

        Assert.Equal((userId, token), (UserInfo.UserId, UserInfo.UserToken));
        Assert.Equal((1, 5, 100), (UserInfo.CurLevel, UserInfo.Strength, UserInfo.passRewardInfo.Amount));
        Assert.True(GameController.Instance.updateCurTime);
        // The credential went only into sealed bodies: neither side wrote it down.
        lock (gameLog) Assert.DoesNotContain(gameLog, l => l.Contains(token));
        Assert.DoesNotContain(server.Logs, l => l.Contains(token));
    }

    [Fact]
    public async Task Spending_takes_one_unit_a_start_until_the_server_refuses_and_time_brings_one_back_on_both_sides()
    {
        Register();

        for (var left = 4; left >= 0; left--)
        {
            Assert.True(Succeeds((ok, retry) => Net.CostStrength(ok, retry)));
            Assert.Equal(left, UserInfo.Strength);
        }
        Assert.False(Succeeds((ok, retry) => Net.CostStrength(ok, retry)));
        Assert.Equal(0, UserInfo.Strength);
        // Ten minutes from the first spend, less the few frames the client has counted since.
        Assert.InRange(UserInfo.LeftRecoverStrengthMilliseconds, 599_000, 600_000);

        // Ten minutes on both clocks: the client's countdown and the server's stored times agree.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        engine.StepFrames(1801, 1f / 3f);
        Assert.Equal(1, UserInfo.Strength);
        Assert.Equal(1, Int(await ServerState(), "Strength"));
    }

    [Fact]
    public void A_watched_video_refills_two_units_five_times_a_day()
    {
        Register();
        for (var i = 0; i < 5; i++) Assert.True(Succeeds((ok, retry) => Net.CostStrength(ok, retry)));

        for (var refillsLeft = 4; refillsLeft >= 0; refillsLeft--)
        {
            Assert.True(Succeeds((ok, retry) => Net.WatchVideoAddStrength(ok, retry)));
            Assert.Equal(refillsLeft, UserInfo.DailyADStrength);
        }
        Assert.Equal(10, UserInfo.Strength);
        Assert.False(Succeeds((ok, retry) => Net.WatchVideoAddStrength(ok, retry)));
        Assert.Equal(10, UserInfo.Strength);
    }

    [Fact]
    public async Task Wins_pay_what_the_server_announced_until_twenty_dollars_are_withdrawn_once_and_a_refusal_brings_them_back()
    {
        Register();
        var coinWins = 0;
        var wins = 0;
        while (UserInfo.Usd < 2000)
        {
            var offer = UserInfo.passRewardInfo;
            var before = (UserInfo.Usd, UserInfo.Strength, UserInfo.Coins);
            Assert.True(Succeeds((ok, retry) => Net.PassMission(ok, retry, UserInfo.CurLevel)));
            wins++;
            Assert.Equal(wins + 1, UserInfo.CurLevel);
            Assert.Equal(wins + 1, UserInfo.passRewardInfo.This);
            var expected = offer.Type switch
            {
                2 => (before.Usd + offer.Amount, before.Strength, before.Coins),
                4 => (before.Usd, before.Strength + offer.Amount, before.Coins),
                _ => (before.Usd, before.Strength, before.Coins + offer.Amount),
            };
            Assert.Equal(expected, (UserInfo.Usd, UserInfo.Strength, UserInfo.Coins));
            if (offer.Type == 1) coinWins++;
            Assert.True(wins < 400, "twenty dollars never came");
        }

        var held = await ServerState();
        Assert.Equal((2000, wins + 1, UserInfo.Strength), (Int(held, "Usd"), Int(held, "Level"), Int(held, "Strength")));
        Assert.Equal(2000 + 50 * coinWins, UserInfo.Coins);
        Assert.InRange(wins, 140, 160);

        var confirmed = 0;
        Net.WithDraw(() => confirmed++, () => Assert.Fail("retry"), "player@example.com", "player@example.com", "", "");
        AwaitAnswer();

        Assert.Equal(1, confirmed);
        Assert.Equal((0, 1), (UserInfo.Usd, UserInfo.GCount));
        held = await ServerState();
        Assert.Equal((0, 1), (Int(held, "Usd"), Int(held, "GCount")));

        // A second tap asks again with the new count and an empty balance: the server pays nothing more.
        Assert.False(Succeeds((ok, retry) => Net.WithDraw(ok, retry, "player@example.com", "player@example.com", "", "")));
        Assert.Equal((0, 1), (UserInfo.Usd, UserInfo.GCount));

        var operatorCommands = new Operator(server);
        var id = (long)(await operatorCommands.ListAsync("pending")).Single(w => (string?)w!["accountId"]?.ToString() == UserInfo.UserId)!["id"]!;
        Assert.Equal(0, (await operatorCommands.RunAsync("refuse", id.ToString(), "--reason", "unknown PayPal account")).Code);
        Assert.True(Succeeds((ok, retry) => Net.Login(ok, retry)));
        Assert.Equal((2000, 1), (UserInfo.Usd, UserInfo.GCount));
    }

    [Fact]
    public async Task A_report_whose_answer_was_lost_is_answered_again_and_paid_once()
    {
        Register();
        var offer = UserInfo.passRewardInfo;
        // The first report reached the server, but its answer never came back.
        (await ServerPlayer().PassAsync(offer.Id, offer.Multiple)).Ok();

        Assert.True(Succeeds((ok, retry) => Net.PassMission(ok, retry, UserInfo.CurLevel)));

        Assert.Equal((100, 2, 2), (UserInfo.Usd, UserInfo.CurLevel, UserInfo.passRewardInfo.This));
        var held = await ServerState();
        Assert.Equal((100, 2), (Int(held, "Usd"), Int(held, "Level")));
    }

    [Fact]
    public async Task A_win_reported_for_another_level_pays_nothing_here_and_the_next_login_brings_the_server_balance()
    {
        Register();

        Assert.True(Succeeds((ok, retry) => Net.PassMission(ok, retry, UserInfo.CurLevel + 5)));

        // The client pays only the reward of the level it reports; the server paid its offer anyway.
        Assert.Equal((0, 2), (UserInfo.Usd, UserInfo.CurLevel));
        Assert.True(Succeeds((ok, retry) => Net.Login(ok, retry)));
        Assert.Equal(100, UserInfo.Usd);
        Assert.Equal(100, Int(await ServerState(), "Usd"));
    }

    [Fact]
    public void An_organic_player_starts_levels_without_the_server_which_would_refuse_to_spend()
    {
        AnalysisController.OnAppsFlyerReturnStatus(1);
        Register();
        Assert.Equal(1, UserInfo.N1);
        var entered = 0;

        LevelStartGate.StartLevel(1, () => entered++);

        Assert.Equal(1, entered);
        Assert.Equal(0, engine.mainThread.Count);
        Assert.False(Succeeds((ok, retry) => Net.CostStrength(ok, retry)));
        Assert.Equal(5, UserInfo.Strength);
    }

    [Fact]
    public void A_stale_credential_is_refused_and_the_retry_repeats_the_login()
    {
        Register();
        UserInfo.UserToken = (UserInfo.UserToken[0] == 'A' ? "B" : "A") + UserInfo.UserToken[1..];   // never the same token
        var retries = 0;

        Net.Login(() => Assert.Fail("logged in with a changed token"), () => retries++);
        AwaitAnswer();
        Assert.True(ErrorPopupShown);
        engine.StepFrames(20, Frame);
        ((NetErrorWindow)ui.GetWindow(NetErrorWindow.Name)!).OnClickRetry();

        Assert.Equal(1, retries);
    }

    private Player ServerPlayer() =>
        new(server.Client, UserInfo.UserId + "." + UserInfo.UserToken, new Reply(System.Net.HttpStatusCode.OK, "{}"));
}
