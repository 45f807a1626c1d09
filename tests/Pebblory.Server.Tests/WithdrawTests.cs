/*
 * Takes one player through the withdrawal rules over HTTP, from too small a balance to a paid
 * request and its repeats. The calls are made in order first and checked afterwards, and the store
 * is then read directly to see what was recorded.
 */
using System.Net;
using Pebblory.Server.Accounts;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class WithdrawTests(ServerFixture server)
{
    [Fact]
    public async Task Withdrawal_needs_twenty_dollars_and_the_current_gcount_and_pays_once()
    {
        var player = await server.Client.RegisterAsync();
        var tooEarly = await player.WithdrawAsync(gCount: 0);
        var wins = await RewardTests.WinUntilBalanceAsync(player, player.Registration.Json["LvRwd"]!, 2000);
        var before = await player.StateAsync();

        var paid = (await player.WithdrawAsync(0, account: "kakao-id-7", email: "kim@example.kr", name: "Kim", accountCom: "kakao")).Ok();
        var retried = (await player.WithdrawAsync(0, account: "kakao-id-7", email: "kim@example.kr", name: "Kim", accountCom: "kakao")).Ok();
        // GCount is 1 by now. A request at 0 counts as a retry only with the same details, so this
        // one, naming another account, is refused.
        var staleOther = await player.WithdrawAsync(0, account: "someone-else", email: "kim@example.kr", name: "Kim", accountCom: "kakao");
        var future = await player.WithdrawAsync(5);
        // Here the gcount is the current one, but the balance is 0, so the request fails on the
        // money alone.
        var nextTooEarly = await player.WithdrawAsync(1);

        Assert.Equal(HttpStatusCode.Conflict, tooEarly.Status);
        Assert.InRange(wins, 140, 160);
        Assert.Equal((2000, 0), (Int(before, "Usd"), Int(before, "GCount")));
        Assert.Equal((0, 1), (paid.Int("Usd"), paid.Int("GCount")));
        Assert.Equal(paid.Body, retried.Body);
        Assert.All([staleOther, future, nextTooEarly], r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
        var after = await player.StateAsync();
        Assert.Equal((0, 1), (Int(after, "Usd"), Int(after, "GCount")));

        var store = server.OpenStore();
        var recorded = await store.FindWithdrawalAsync(long.Parse(player.UserId), 0);
        Assert.NotNull(recorded);
        Assert.Equal((2000, "kakao-id-7", "kim@example.kr", "Kim", "kakao"),
            (recorded.AmountCents, recorded.Account, recorded.Email, recorded.Name, recorded.Service));
        // One payout, one record: it stands under gcount 0 with the first request's details, and
        // nothing stands under 1.
        Assert.Null(await store.FindWithdrawalAsync(long.Parse(player.UserId), 1));
    }
}
