using Microsoft.Data.Sqlite;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>
/// The SQLite store keeps the accounts it stored, to skip a cold read; another process changing an
/// account (an operator's refund) must still be seen by the next request, whatever it decides.
/// </summary>
public sealed class KeptAccountTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-kept-tests-" + Guid.NewGuid().ToString("N"));
    private SqliteAccountStore _server = null!, _other = null!;
    private long _id;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "s.db");
        _server = new SqliteAccountStore(file);
        await _server.InitializeAsync();
        _other = new SqliteAccountStore(file);   // the operator's process, on the same file
        await _other.InitializeAsync();
        _id = (await _server.CreateAsync(new Account { TokenHash = [1, 2, 3], Country = "US", Strength = 5, Usd = 100 }, Nonce()))!.Value;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _other.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private static ReplayKey Nonce() => new(Guid.NewGuid().ToByteArray()[..12], long.MaxValue);

    /// <summary>Spends one energy on the server's store, so it keeps the account as stored.</summary>
    private Task<UpdateOutcome<int>> SpendAsync() => _server.UpdateAsync(_id, Nonce(), a =>
    {
        a.Strength--;
        return Task.FromResult(new AccountChange<int>(a.Usd, ChangeKind.Changed));
    });

    /// <summary>Another process adds cash, as a refused withdrawal's refund does.</summary>
    private Task RefundElsewhereAsync(int cents) => _other.UpdateAsync(_id, Nonce(), a =>
    {
        a.Usd += cents;
        return Task.FromResult(new AccountChange<int>(a.Usd, ChangeKind.Changed));
    });

    [Theory]
    [InlineData(ChangeKind.Unchanged)]   // a login: stores only its nonce
    [InlineData(ChangeKind.Refused)]     // a withdrawal refused for a low balance would store nothing
    [InlineData(ChangeKind.Changed)]     // a spend
    public async Task A_change_made_by_another_process_is_seen_by_the_next_request(ChangeKind kind)
    {
        await SpendAsync();
        await RefundElsewhereAsync(2000);

        var seen = new List<int>();
        var outcome = await _server.UpdateAsync(_id, Nonce(), a =>
        {
            seen.Add(a.Usd);
            // Decides as the rules do: refuses below the withdrawal amount.
            var decided = kind == ChangeKind.Refused && a.Usd < 2000 ? ChangeKind.Refused : kind == ChangeKind.Refused ? ChangeKind.Unchanged : kind;
            if (decided == ChangeKind.Changed) a.Strength--;
            return Task.FromResult(new AccountChange<int>(a.Usd, decided));
        });

        Assert.Equal(UpdateStatus.Done, outcome.Status);
        Assert.Equal(2100, outcome.Result);
        Assert.Equal(2100, seen[^1]);
        var stored = (await _other.LoadAsync(_id))!;
        Assert.Equal((2100, kind == ChangeKind.Changed ? 3 : 4), (stored.Usd, stored.Strength));
    }

    [Fact]
    public async Task A_refund_settled_through_the_same_store_is_seen_by_the_next_unchanged_answer()
    {
        var withdrawal = new Withdrawal(_id, 100, 0, "a@b.c", "a@b.c", "A", "paypal", 1);
        await _server.UpdateAsync(_id, Nonce(), a =>
        {
            a.Usd -= 100;
            a.GCount++;
            return Task.FromResult(new AccountChange<int>(a.Usd, ChangeKind.Changed, withdrawal));
        });
        var pending = Assert.Single(await _server.ListWithdrawalsAsync(WithdrawalStatus.Pending));
        await _server.SettleWithdrawalAsync(pending.Id, Settlement.Refused("test", "tests", 2));

        var answer = await _server.UpdateAsync(_id, Nonce(), a => Task.FromResult(new AccountChange<int>(a.Usd, ChangeKind.Unchanged)));

        Assert.Equal(100, answer.Result);
    }
}
