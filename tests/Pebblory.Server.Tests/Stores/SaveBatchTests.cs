using Npgsql;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>
/// On PostgreSQL the requests of a moment are saved in one call. Each row must come out as if it had
/// been saved alone: a replay, an account that moved under it, or an error of its own touches no other.
/// </summary>
public sealed class SaveBatchTests : IAsyncLifetime
{
    private string _connection = "";
    private PostgresAccountStore _store = null!;
    private NpgsqlConnection _db = null!;
    private Account _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        if (TestPostgres.Unavailable() != null) return;
        _connection = TestPostgres.NewDatabase();
        _store = new PostgresAccountStore(_connection);
        await _store.InitializeAsync();
        _a = (await _store.LoadAsync((await _store.CreateAsync(new Account { TokenHash = [1], Country = "US", Strength = 5 }, Nonce()))!.Value))!;
        _b = (await _store.LoadAsync((await _store.CreateAsync(new Account { TokenHash = [2], Country = "JP", Strength = 5 }, Nonce()))!.Value))!;
        _db = new NpgsqlConnection(_connection);
        await _db.OpenAsync();
    }

    public async Task DisposeAsync()
    {
        if (_store == null) return;
        await _db.DisposeAsync();
        await _store.DisposeAsync();
    }

    private static ReplayKey Nonce(long later = 0) => new(Guid.NewGuid().ToByteArray()[..12], DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + later);

    private static SaveJob Spend(Account loaded, ReplayKey replay, Withdrawal? withdrawal = null) =>
        new(replay, loaded with { Strength = loaded.Strength - 1, GCount = loaded.GCount + (withdrawal != null ? 1 : 0) }, changed: true, withdrawal);

    private async Task<long> CountAsync(string sql)
    {
        await using var command = new NpgsqlCommand(sql, _db);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    [PostgresFact]
    public async Task Each_row_of_one_call_gets_its_own_outcome()
    {
        var seen = Nonce();
        Assert.Equal(new[] { 1 }, PostgresSaveBatches.Call(_db, [new SaveJob(seen, _b, changed: false, null)]));
        var moved = Nonce();
        SaveJob[] rows =
        [
            Spend(_a, Nonce()),                              // stored
            Spend(_a, moved),                                // decided on the same revision: the first moved it
            new(Nonce(), _b, changed: false, null),          // an unchanged answer at the right revision
            new(seen, _b, changed: false, null),             // a replay
            Spend(_b with { Revision = 7 }, Nonce()),        // decided on a revision the account never had
        ];

        Assert.Equal(new[] { 1, 2, 1, 0, 2 }, PostgresSaveBatches.Call(_db, rows));

        var a = (await _store.LoadAsync(_a.Id))!;
        Assert.Equal((4, _a.Revision + 1), (a.Strength, a.Revision));
        Assert.Equal(5, (await _store.LoadAsync(_b.Id))!.Strength);
        // The moved request left no nonce behind: decided again, it is stored, not taken for a replay.
        Assert.Equal(new[] { 1 }, PostgresSaveBatches.Call(_db, [Spend(a, moved)]));
        Assert.Equal(3, (await _store.LoadAsync(_a.Id))!.Strength);
    }

    [PostgresFact]
    public async Task A_changed_row_stores_every_field_in_its_own_column()
    {
        // A distinct value in every field, so two columns bound the wrong way round show.
        var changed = _a with
        {
            Mode = 3, Country = "DE", CreatedMs = 11, Level = 12, Usd = 13, Strength = 14, StrengthSinceMs = 15, VideoDay = 16,
            VideosUsed = 17, GCount = 18, RewardType = 19, RewardAmount = 20, LoginDay = 21, LoginDays = 22, WheelDay = 23,
            WheelSpinsUsed = 24, WheelId = 25, WheelIndex = 26, Interstitials = 27,
        };

        Assert.Equal(new[] { 1 }, PostgresSaveBatches.Call(_db, [new SaveJob(Nonce(), changed, changed: true, null)]));

        var stored = (await _store.LoadAsync(_a.Id))!;
        Assert.Equal(_a.TokenHash, stored.TokenHash);
        Assert.Equal(changed with { TokenHash = stored.TokenHash, Revision = _a.Revision + 1 }, stored);
    }

    [PostgresFact]
    public async Task A_row_the_database_refuses_fails_alone_and_the_others_are_stored()
    {
        var withdrawal = new Withdrawal(_a.Id, 2000, 0, "a@b.c", "a@b.c", "A", "paypal", 1);
        // The same withdrawal twice in one call: the second breaks the unique key and undoes the call.
        // (A batch saves an account's rows in the order of their Ts.)
        var first = Spend(_a, Nonce(), withdrawal);
        var again = Spend(_a with { Revision = _a.Revision + 1, GCount = 0 }, Nonce(later: 1), withdrawal);
        var other = Spend(_b, Nonce());

        PostgresSaveBatches.SaveTogether(_db, [first, again, other]);
        foreach (var job in new[] { first, again, other }) job.Answer();

        Assert.Equal(SaveResult.Stored, await first.Task);
        Assert.Equal(SaveResult.Stored, await other.Task);
        var error = await Assert.ThrowsAsync<PostgresException>(() => again.Task);
        Assert.Equal(PostgresErrorCodes.UniqueViolation, error.SqlState);
        Assert.Equal(1, await CountAsync("SELECT count(*) FROM withdrawals"));
        Assert.Equal(4, (await _store.LoadAsync(_b.Id))!.Strength);
        // Only the nonces of the stored rows are kept (the two accounts' creations, and these two).
        Assert.Equal(4, await CountAsync("SELECT count(*) FROM seen_nonces"));
    }
}
