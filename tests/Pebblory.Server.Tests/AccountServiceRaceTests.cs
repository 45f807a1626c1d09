/*
 * Proves that a save based on an outdated account is refused and the rule is run again on fresh
 * data. Two stores share one SQLite file: one serves the account service, the other plays the
 * operator. Setup creates an account and withdraws its whole balance; the test then wraps the
 * first store so that the operator refuses that withdrawal just before the first save. xUnit calls
 * InitializeAsync before the test and DisposeAsync after it.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Pebblory.Server.Accounts;
using Pebblory.Server.Api;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Tests;

/// <summary>A request whose account an operator changes between its load and its save runs again, and neither change is lost.</summary>
public sealed class AccountServiceRaceTests : IAsyncLifetime
{
    /// <summary>
    /// The GUID gives each test instance its own file, so leftovers or parallel runs cannot meet in
    /// it.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"pebblory-race-{Guid.NewGuid():N}.db");
    private readonly SqliteAccountStore _store;
    /// <summary>
    /// Works on the same path through its own store, so its changes reach _store only by way of the
    /// database.
    /// </summary>
    private readonly SqliteAccountStore _operatorStore;
    private long _accountId;
    private long _withdrawalId;

    public AccountServiceRaceTests()
    {
        _store = new SqliteAccountStore(_path);
        _operatorStore = new SqliteAccountStore(_path);
    }

    /// <summary>
    /// Random bytes make every key different, so that no save in the test is turned down as a
    /// replay.
    /// </summary>
    private static ReplayKey FreshNonce() => new(RandomNumberGenerator.GetBytes(12), long.MaxValue);

    public async Task InitializeAsync()
    {
        await _store.InitializeAsync();
        await _operatorStore.InitializeAsync();
        var account = new Account { TokenHash = [9], Usd = 2000, Strength = 5 };
        _accountId = (await _store.CreateAsync(account, FreshNonce()))!.Value;
        // Loaded back so that the save below starts from the account as stored, not from the
        // object built above.
        account = (await _store.LoadAsync(_accountId))!;
        // The balance drops by the same 2000 that the withdrawal asks for, so a refusal has
        // exactly that amount to give back.
        account.Usd = 0;
        account.GCount = 1;
        var withdrawal = new Withdrawal(_accountId, 2000, 0, "acc", "a@example.com", "", "paypal", 1);
        Assert.Equal(SaveOutcome.Saved, await _store.SaveAsync(account, FreshNonce(), withdrawal));
        // Saving returns only an outcome, so the id is read from the list; Single fails the setup
        // if there is not exactly one withdrawal.
        _withdrawalId = (await _store.ListWithdrawalsAsync()).Single().Id;
    }

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        await _operatorStore.DisposeAsync();
        // Pooled connections can keep the file open after the stores are disposed, which would
        // make the deletion fail on Windows. File.Delete accepts a missing file, so the two side
        // files need not exist.
        SqliteConnection.ClearAllPools();
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }

    [Fact]
    public async Task The_rule_runs_again_on_the_refunded_account_and_both_changes_are_stored()
    {
        // The lambda only describes the refusal; it runs when the wrapper receives its first save.
        var store = new RefusalBeforeFirstSave(_store, () => _operatorStore.SettleWithdrawalAsync(_withdrawalId, Settlement.Refused("race", "ana", 2)));
        var service = new AccountService(store, new AccountLocks(), new FakeTimeProvider(), NullLogger<AccountService>.Instance);
        var request = new SealedRequest(JsonDocument.Parse("{}").RootElement, FreshNonce(), 0, _accountId);
        var seen = new List<int>();

        // The first run sees Usd 0 and takes Strength from 5 to 4, but the refund lands before its
        // save, which is refused. The second run loads Usd 2000 and Strength 5 and saves 2000 and
        // 4. Carrying over the first run's decrement would give 3, and overwriting the refund
        // would give 0 Usd.
        await service.RunAsync(request, (a, _) =>
        {
            seen.Add(a.Usd);
            a.Strength--;
            return Decision.Ok(new { a.Usd });
        }, CancellationToken.None);

        Assert.Equal([0, 2000], seen);
        var stored = (await _store.LoadAsync(_accountId))!;
        Assert.Equal((2000, 4), (stored.Usd, stored.Strength));
        Assert.Equal(WithdrawalStatus.Refused, (await _store.GetWithdrawalAsync(_withdrawalId))!.Status);
    }

    /// <summary>The store, with an operator's refusal slipped in before the first save.</summary>
    private sealed class RefusalBeforeFirstSave(IAccountStore inner, Func<Task> refuse) : IAccountStore
    {
        private bool _refused;

        public async Task<SaveOutcome> SaveAsync(Account account, ReplayKey replay, Withdrawal? withdrawal = null, CancellationToken ct = default)
        {
            if (!_refused)
            {
                // Set before the refusal is awaited, so it is made once and the repeated save goes
                // straight through. The save that follows still carries the account loaded before
                // the refusal.
                _refused = true;
                await refuse();
            }
            return await inner.SaveAsync(account, replay, withdrawal, ct);
        }

        /// <summary>
        /// The other members pass straight through, so the refusal before the first save is the
        /// only difference from the real store.
        /// </summary>
        public Task InitializeAsync(CancellationToken ct = default) => inner.InitializeAsync(ct);
        public Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default) => inner.CreateAsync(account, replay, ct);
        public Task<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default) => inner.FindByTokenHashAsync(tokenHash, ct);
        public Task<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default) => inner.FindTokenHashAsync(accountId, ct);
        public Task<Account?> LoadAsync(long accountId, CancellationToken ct = default) => inner.LoadAsync(accountId, ct);
        public Task<bool> RecordNonceAsync(ReplayKey replay, CancellationToken ct = default) => inner.RecordNonceAsync(replay, ct);
        public Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default) => inner.FindWithdrawalAsync(accountId, gCount, ct);
        public Task<IReadOnlyList<WithdrawalRecord>> ListWithdrawalsAsync(WithdrawalStatus? status = null, CancellationToken ct = default) => inner.ListWithdrawalsAsync(status, ct);
        public Task<WithdrawalRecord?> GetWithdrawalAsync(long withdrawalId, CancellationToken ct = default) => inner.GetWithdrawalAsync(withdrawalId, ct);
        public Task<(SettleOutcome Outcome, WithdrawalRecord? Withdrawal)> SettleWithdrawalAsync(long withdrawalId, Settlement settlement, CancellationToken ct = default) =>
            inner.SettleWithdrawalAsync(withdrawalId, settlement, ct);
        public Task PurgeNoncesAsync(long nowMs, CancellationToken ct = default) => inner.PurgeNoncesAsync(nowMs, ct);
    }
}
