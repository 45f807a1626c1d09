/*
 * Runs withdrawals against one server and database from both ends: a player's client asks for the
 * money, and the operator commands or directly opened stores settle the request.
 * PlayerWithTwentyDollarsAsync leaves a new account with 2000 cents, and PendingWithdrawalAsync
 * goes on until that money sits in one pending row and the balance is 0. The tests share the
 * fixture's database, clock and logs, so they look rows up by account id or withdrawal id and not
 * by position. The two race tests open further stores on the same database, as separate processes
 * would.
 */
using System.Net;
using System.Text;
using Pebblory.Server.Accounts;
using Pebblory.Server.Operations;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

/// <summary>
/// Withdrawals from the player's request to the operator's decision, against the real server and its
/// database: the request takes the amount once, the operator lists, pays or refuses it with the
/// server program's own commands, and a refusal gives the amount back.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class WithdrawalOperatorTests(ServerFixture server)
{
    private readonly Operator _operator = new(server);

    /// <summary>A new cash account that has won its way to twenty dollars.</summary>
    private async Task<Player> PlayerWithTwentyDollarsAsync()
    {
        // Balances are counted in cents, so 2000 is exactly what one request to the goods/20 route
        // takes, leaving 0.
        var player = await server.Client.RegisterAsync();
        await RewardTests.WinUntilBalanceAsync(player, player.Registration.Json["LvRwd"]!, 2000);
        return player;
    }

    /// <summary>
    /// Sends bytes the caller has sealed already, so a test can post the very same body twice.
    /// </summary>
    private static Task<Reply> WithdrawBodyAsync(Player player, byte[] body) => player.Client.PostRawAsync("/pebblory/goods/20", body);

    /// <summary>
    /// Single throws unless this account has exactly one pending row, so call it only after a
    /// request has been accepted and before it is settled. The player holds the account id as text
    /// and the listing as a number, hence the parse.
    /// </summary>
    private async Task<long> PendingIdOfAsync(Player player) =>
        (long)(await _operator.ListAsync("pending")).Single(w => (long)w!["accountId"]! == long.Parse(player.UserId))!["id"]!;

    /// <summary>A player who has just asked for twenty dollars, and the id of that pending withdrawal.</summary>
    private async Task<(Player Player, long Id)> PendingWithdrawalAsync(string account = "player@example.com", string name = "")
    {
        // The request has to finish before the list is read, because the id comes from the pending
        // row that it leaves behind. It carries GCount 0, the count of an account that has not
        // withdrawn yet.
        var player = await PlayerWithTwentyDollarsAsync();
        (await player.WithdrawAsync(0, account, "player@example.com", name)).Ok();
        return (player, await PendingIdOfAsync(player));
    }

    /// <summary>A store of its own on the server's file, as another process (an operator's) has.</summary>
    private async Task<IAccountStore> OtherProcessStoreAsync()
    {
        // The store must be initialized before use. The caller owns it and disposes it.
        var store = server.OpenStore();
        await store.InitializeAsync();
        return store;
    }

    /// <summary>
    /// Follows one account through request, refusal and a new request. The balance goes 2000, 0,
    /// 2000, 0 while GCount goes 0, 1, 1, 2: a refusal returns the money but does not turn the
    /// counter back, so the next request must carry 1.
    /// </summary>
    [Fact]
    public async Task A_withdrawal_pays_once_and_a_refusal_gives_the_amount_back()
    {
        var player = await PlayerWithTwentyDollarsAsync();
        // Sealed once and kept as bytes. Sealing again for the second post would give another
        // request, not a replay of this one.
        var body = Encoding.UTF8.GetBytes(player.Client.Seal(GameClient.JsonText(("Token", player.UserToken), ("Ts", player.Client.Ts),
            ("GCount", 0), ("Account", "kim-77"), ("AccountName", "Kim"), ("Email", "kim@example.kr"), ("AccountCom", "kakao"))));

        var paid = (await WithdrawBodyAsync(player, body)).Ok();
        // Two kinds of repeat are told apart here. The same bytes again are a replay and get 409
        // Conflict, while a separate request that still carries GCount 0 gets the first reply once
        // more. Neither takes money a second time.
        var replayed = await WithdrawBodyAsync(player, body);
        var secondTap = (await player.WithdrawAsync(0, "kim-77", "kim@example.kr", "Kim", "kakao")).Ok();

        Assert.Equal((0, 1), (paid.Int("Usd"), paid.Int("GCount")));
        Assert.Equal(HttpStatusCode.Conflict, replayed.Status);
        Assert.Equal(paid.Body, secondTap.Body);
        Assert.Equal(0, Int(await player.StateAsync(), "Usd"));
        var pending = (await _operator.ListAsync("pending")).Where(w => (long)w!["accountId"]! == long.Parse(player.UserId)).ToList();
        // Three posts have been made by now, yet one row may exist for the account; this is what
        // shows that the repeats recorded nothing.
        var listed = Assert.Single(pending)!;
        Assert.Equal((2000, "20.00", "kakao", "kim-77", "kim@example.kr", "Kim", "2030-03-01T10:00:00Z"),
            ((int)listed["amountCents"]!, (string?)listed["amount"], (string?)listed["service"], (string?)listed["account"],
             (string?)listed["email"], (string?)listed["name"], (string?)listed["requestedAt"]));
        Assert.Contains(server.Logs, l => l.Contains($"cents for account {player.UserId} (GCount 0, kakao) recorded as pending"));

        // Moves the shared clock so that the time of settling differs from the time of the
        // request: 10:00 plus two hours gives the 12:00 expected below.
        server.Clock.Advance(TimeSpan.FromHours(2));
        var id = (long)listed["id"]!;
        var refused = await _operator.RunAsync("refuse", id.ToString(), "--reason", "the account holder's name does not match", "--by", "ana", "--json");

        Assert.True(refused.Code == WithdrawalCommands.Done, refused.Error);
        Assert.Equal(("refused", "2030-03-01T12:00:00Z", "ana", "the account holder's name does not match"),
            ((string?)refused.Json["status"], (string?)refused.Json["settledAt"], (string?)refused.Json["settledBy"], (string?)refused.Json["refusalReason"]));
        Assert.Equal((2000, 1), (Int(await player.StateAsync(), "Usd"), Int(await player.StateAsync(), "GCount")));
        Assert.Contains(refused.Logs, l => l.Contains($"Withdrawal {id} of account {player.UserId} refused by ana") && l.Contains("2000 cents given back"));
        // Log lines name an account by its id; the user token must appear neither in the
        // operator's log nor in the server's.
        Assert.DoesNotContain(refused.Logs.Concat(server.Logs), l => l.Contains(player.UserToken));

        // Settled means settled: neither a second refusal nor a payment changes it, nor the balance.
        var again = await _operator.RunAsync("refuse", id.ToString(), "--reason", "twice");
        var payAfter = await _operator.RunAsync("pay", id.ToString(), "--reference", "PP-1");
        Assert.Equal((WithdrawalCommands.AlreadySettled, WithdrawalCommands.AlreadySettled), (again.Code, payAfter.Code));
        Assert.Contains("already refused (by ana at 2030-03-01T12:00:00Z)", payAfter.Error);
        Assert.Equal(2000, Int(await player.StateAsync(), "Usd"));
        // The amount given back can be asked for again, with the next GCount.
        Assert.Equal((0, 2), ((await player.WithdrawAsync(1)).Ok().Int("Usd"), Int(await player.StateAsync(), "GCount")));
    }

    /// <summary>
    /// The payment settles first, so the later refusal gets AlreadySettled and changes nothing: the
    /// row keeps bo's reference and has no refusal reason, and the balance stays at 0 because paid
    /// money is not given back.
    /// </summary>
    [Fact]
    public async Task A_paid_withdrawal_keeps_its_reference_and_cannot_be_refused_afterwards()
    {
        var (player, id) = await PendingWithdrawalAsync();

        var paid = await _operator.RunAsync("pay", id.ToString(), "--reference", "PAYPAL-9X2", "--by", "bo");
        var refused = await _operator.RunAsync("refuse", id.ToString(), "--reason", "changed my mind", "--by", "cy");

        Assert.True(paid.Code == WithdrawalCommands.Done, paid.Error);
        Assert.Contains("PAYPAL-9X2", paid.Out);
        Assert.Equal(WithdrawalCommands.AlreadySettled, refused.Code);
        // The warning names cy, who tried and failed, while the row itself goes on naming bo, who
        // settled it.
        Assert.Contains(refused.Logs, l => l.StartsWith("Warning") && l.Contains($"Withdrawal {id} is already paid; cy could not mark it refused"));
        Assert.Equal(0, Int(await player.StateAsync(), "Usd"));
        var listed = (await _operator.ListAsync("paid")).Single(w => (long)w!["id"]! == id)!;
        Assert.Equal(("paid", "PAYPAL-9X2", "bo", null), ((string?)listed["status"], (string?)listed["payoutReference"],
            (string?)listed["settledBy"], (string?)listed["refusalReason"]));
        Assert.DoesNotContain(await _operator.ListAsync("pending"), w => (long)w!["id"]! == id);
    }

    /// <summary>
    /// Two refusals and two payments compete for one withdrawal through two stores. Which of them
    /// wins is left open; the test asks only that one settles, that three are told it was already
    /// settled, and that the balance fits the winner.
    /// </summary>
    [Fact]
    public async Task Two_operators_settling_at_the_same_moment_settle_each_withdrawal_once()
    {
        var (player, id) = await PendingWithdrawalAsync();
        await using var first = await OtherProcessStoreAsync();
        await using var second = await OtherProcessStoreAsync();
        // The gate that the four settlements wait on, so that they are let go together and not in
        // the order they were created.
        var start = new TaskCompletionSource();

        var results = await Task.WhenAll(
            Task.Run(async () => { await start.Task; return await first.SettleWithdrawalAsync(id, Settlement.Refused("duplicate", "ana", 1)); }),
            Task.Run(async () => { await start.Task; return await second.SettleWithdrawalAsync(id, Settlement.Refused("duplicate", "bo", 1)); }),
            Task.Run(async () => { await start.Task; return await second.SettleWithdrawalAsync(id, Settlement.Paid("PP-7", "cy", 1)); }),
            Task.Run(async () => { await start.Task; return await first.SettleWithdrawalAsync(id, Settlement.Paid("PP-8", "dee", 1)); }),
            StartSoon(start));

        // The fifth result is StartSoon's filler and is cut off here; counting it would add an
        // outcome that no settlement gave.
        var outcomes = results[..4].Select(r => r.Item1).ToList();
        Assert.Single(outcomes, SettleOutcome.Settled);
        Assert.Equal(3, outcomes.Count(o => o == SettleOutcome.AlreadySettled));
        var settled = (await first.GetWithdrawalAsync(id))!;
        // Whoever won, the balance agrees with the one decision taken: given back once, or not at all.
        Assert.Equal(settled.Status == WithdrawalStatus.Refused ? 2000 : 0, Int(await player.StateAsync(), "Usd"));

        // Opens the gate after 50 ms, which gives the four tasks time to reach it. It returns a
        // NotFound tuple only because Task.WhenAll needs one result type for all its tasks.
        static async Task<(SettleOutcome, WithdrawalRecord?)> StartSoon(TaskCompletionSource start)
        {
            await Task.Delay(50);
            start.SetResult();
            return (SettleOutcome.NotFound, null);
        }
    }

    /// <summary>
    /// An operator refuses while a request of the same account is deciding. On SQLite the request
    /// finds the account changed when it saves and decides again on the refunded account; on
    /// PostgreSQL the refusal waits for the request's row lock. Either way both changes are kept.
    /// </summary>
    [Fact]
    public async Task A_refusal_during_a_request_of_the_same_account_loses_neither_change()
    {
        // Starts from a balance of 0 with 2000 cents pending, so the balance a decision sees tells
        // whether it was taken before or after the refund.
        var (player, id) = await PendingWithdrawalAsync();
        var accountId = long.Parse(player.UserId);
        await using var requests = await OtherProcessStoreAsync();
        await using var operatorStore = await OtherProcessStoreAsync();
        Task<(SettleOutcome, WithdrawalRecord?)>? refusal = null;
        var seen = new List<int>();
        var strength = (await requests.LoadAsync(accountId))!.Strength;

        // The replay key is made from new random bytes, so this update cannot be mistaken for an
        // earlier one. The callback may run more than once, as it is called again when the account
        // has to be decided afresh.
        var outcome = await requests.UpdateAsync(accountId, new ReplayKey(Guid.NewGuid().ToByteArray()[..12], long.MaxValue), async account =>
        {
            seen.Add(account.Usd);
            // Only the first pass starts the refusal. A second pass finds it set and goes straight
            // on, otherwise it would try to settle the same withdrawal again.
            if (refusal == null)
            {
                refusal = operatorStore.SettleWithdrawalAsync(id, Settlement.Refused("race", "ana", 1));
                // Awaiting the refusal alone could hang: where it waits for the row lock of this
                // very request, it cannot end before the callback returns. After 300 ms the
                // callback goes on, the request saves, and the refusal gets its turn.
                await Task.WhenAny(refusal, Task.Delay(300));
            }
            // Only the pass that is saved counts, so the stored Strength ends one lower however
            // many times the callback ran.
            account.Strength--;
            return new AccountChange<int>(account.Usd, ChangeKind.Changed);
        });
        // The refusal may still be running when the update returns, so it is awaited before the
        // stored account is read.
        Assert.Equal(SettleOutcome.Settled, (await refusal!).Item1);

        Assert.Equal(UpdateStatus.Done, outcome.Status);
        Assert.Equal([0, 2000], seen);   // decided again on the refunded account: the first save found its revision moved
        var stored = (await requests.LoadAsync(accountId))!;
        Assert.Equal((2000, strength - 1), (stored.Usd, stored.Strength));

        // Spends racing a second refusal through the server: every spend and the refusal count.
        (await player.WithdrawAsync(1)).Ok();
        // The account has its 2000 cents back and GCount 1, so the request just made is its
        // second, and the only one now pending.
        var second = await PendingIdOfAsync(player);
        // ToList starts all four spends at once. Without it the query would stay unread until
        // Task.WhenAll, after the refusal had been started.
        var spends = Enumerable.Range(0, 4).Select(_ => player.SpendAsync(player.Registration.Json["LvRwd"]!["Id"]!.GetValue<int>())).ToList();
        var operatorRun = _operator.RunAsync("refuse", second.ToString(), "--reason", "race");
        await Task.WhenAll(spends);
        Assert.Equal(WithdrawalCommands.Done, (await operatorRun).Code);
        var state = await player.StateAsync();
        Assert.Equal(2000, Int(state, "Usd"));
        // Spends that the server turned down cost nothing, so only OK replies are counted. With
        // three OK out of four, Strength must be three below the stored value.
        Assert.Equal(stored.Strength - spends.Count(s => s.Result.Status == HttpStatusCode.OK), Int(state, "Strength"));
    }

    /// <summary>
    /// The same stored text is read in two ways: the table swaps risky characters for '?', one for
    /// one, while the JSON gives back exactly what was typed.
    /// </summary>
    [Fact]
    public async Task The_table_shows_what_players_typed_without_its_control_characters_and_the_json_keeps_it_whole()
    {
        // Holds an escape sequence, a right-to-left override and a bell, followed by Korean
        // letters that must survive. The account adds a line break, which printed as it is would
        // put PAID at the start of a table line of its own.
        var name = "Kim\u001b[2J\u202Eevil\u0007 민지";
        var (_, id) = await PendingWithdrawalAsync("acc\r\nPAID", name);

        var table = await _operator.RunAsync("list", "--status", "pending");
        var json = (await _operator.ListAsync()).Single(w => (long)w!["id"]! == id)!;
        var rawJson = (await _operator.RunAsync("list", "--json")).Out;

        // The space after the id keeps withdrawal 1 from matching the row of withdrawal 12.
        var row = table.Out.Split(Environment.NewLine).Single(l => l.StartsWith(id + " ", StringComparison.Ordinal));
        Assert.Contains("acc??PAID", row);
        // The right-to-left override is a format character, which char.IsControl does not report,
        // so this line checks its replacement and the general check below would not.
        Assert.Contains("Kim?[2J?evil? 민지", row);
        Assert.DoesNotContain(table.Out, c => char.IsControl(c) && c is not '\n' and not '\r');
        Assert.StartsWith("ID  ", table.Out);
        Assert.Equal((name, "acc\r\nPAID"), ((string?)json["name"], (string?)json["account"]));
        // In the raw output anything above '~' has to be written as a JSON escape, so the Korean
        // letters are plain ASCII here and come back only when the JSON is parsed. Line breaks are
        // let through because the output may be laid out on several lines.
        Assert.DoesNotContain(rawJson, c => c > '~' || (char.IsControl(c) && c is not '\n' and not '\r'));
    }

    /// <summary>
    /// Each line holds the arguments joined by '|'. Some cases are easy to break: an option
    /// followed by another option has no value, a reason of blanks counts as missing, and a status
    /// must be given by name, so the number 1 is refused.
    /// </summary>
    [Theory]
    [InlineData("", "A command is missing.")]
    [InlineData("approve|1", "Unknown command 'approve'.")]
    [InlineData("pay|--reference|PP-1", "pay needs the withdrawal's id")]
    [InlineData("pay|1x|--reference|PP-1", "pay needs the withdrawal's id")]
    [InlineData("pay|-1|--reference|PP-1", "pay needs the withdrawal's id")]
    [InlineData("pay|1|2|--reference|PP-1", "pay needs the withdrawal's id")]
    [InlineData("pay|1", "pay needs --reference")]
    [InlineData("pay|1|--reference", "--reference needs a value.")]
    [InlineData("pay|1|--reference|--by|ana", "--reference needs a value.")]
    [InlineData("refuse|1|--reason|  ", "refuse needs --reason")]
    [InlineData("refuse|1|--reference|PP-1", "refuse takes no --reference.")]
    [InlineData("list|--status|lost", "--status must be pending, paid or refused")]
    [InlineData("list|--status|1", "--status must be pending, paid or refused")]
    [InlineData("list|7", "list takes no '7'.")]
    [InlineData("list|--json|--json", "--json is given twice.")]
    [InlineData("list|--force", "Unknown option --force.")]
    public async Task A_wrong_command_line_is_refused_with_the_reason_and_the_usage(string line, string reason)
    {
        // Splitting an empty string gives one empty argument, not none, so the case without a
        // command needs its own empty array.
        var run = await _operator.RunAsync(line.Length == 0 ? [] : line.Split('|'));

        Assert.Equal(WithdrawalCommands.BadUsage, run.Code);
        Assert.Contains(reason, run.Error);
        Assert.Contains("Usage: Pebblory.Server withdrawals", run.Error);
        Assert.Empty(run.Out);
    }

    /// <summary>
    /// Three commands that must fail without effect: a reference with a line break is bad usage, an
    /// id with no row is NotFound, and a listing must not bring a database into being.
    /// </summary>
    [Fact]
    public async Task A_note_on_two_lines_an_unknown_id_and_a_missing_database_change_nothing()
    {
        var twoLines = await _operator.RunAsync("pay", "1", "--reference", "PP-1\nPAID ALL");
        var unknown = await _operator.RunAsync("pay", "999999", "--reference", "PP-1");
        // A path beside the real database, in a folder that exists. SQLite can create a missing
        // file when it opens one, so the later File.Exists check would notice a listing that did
        // so.
        var missing = Path.Combine(Path.GetDirectoryName(server.DatabasePath)!, "no-such.db");
        var elsewhere = await _operator.RunAsync("list", "--settings", new Operator(server, missing).SettingsPath);

        Assert.Equal(WithdrawalCommands.BadUsage, twoLines.Code);
        Assert.Equal(WithdrawalCommands.NotFound, unknown.Code);
        Assert.Contains("There is no withdrawal 999999.", unknown.Error);
        Assert.False(File.Exists(missing));
        if (server.OnPostgres) return;   // the settings name no file there
        Assert.Equal(WithdrawalCommands.BadUsage, elsewhere.Code);
        Assert.Contains("There is no database at", elsewhere.Error);
    }
}
