/*
 * Runs the account stores' schema upgrade on real databases and compares the versions recorded in
 * schema_migrations with each store's own Migrations list. The SQLite tests open one store after
 * another on the same file, each standing for a server start, and the PostgreSQL test does the
 * same on a database of its own. The refusal tests plant a row for version 99 past the store, then
 * expect InitializeAsync to throw while the account stays readable. Small helpers read versions or
 * run SQL on connections separate from the store's.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>Versioned schemas: applied once, recorded, kept across an upgrade, and a newer one refused untouched.</summary>
public sealed class MigrationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own folder and
    /// cannot see another's database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-migration-tests-" + Guid.NewGuid().ToString("N"));

    public MigrationTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A pooled connection can keep the file open after it is disposed, and Windows refuses to
        // delete an open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private string DatabaseFile => Path.Combine(_folder, "pebblory.db");

    /// <summary>
    /// The tests can share this key without one being taken for a replay of another: each uses it
    /// once, in its own database.
    /// </summary>
    private static readonly ReplayKey Nonce = new([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], long.MaxValue);

    /// <summary>
    /// The balance of 1234 is the mark the refusal tests look for: reading it back shows that the
    /// account outlived the refused start.
    /// </summary>
    private static Account NewAccount() => new() { TokenHash = [9, 9, 9], Country = "US", Strength = 5, Usd = 1234 };

    [Fact]
    public async Task A_fresh_sqlite_database_records_every_step_once_and_a_second_start_applies_none()
    {
        await using (var store = new SqliteAccountStore(DatabaseFile)) await store.InitializeAsync();
        await using (var again = new SqliteAccountStore(DatabaseFile)) await again.InitializeAsync();

        // Sequences are compared by length and order, so a step recorded twice by the second start
        // fails here just as a missing one does.
        Assert.Equal(SqliteAccountStore.Migrations.Select(m => m.Version), await SqliteVersions());
    }

    [Fact]
    public async Task A_sqlite_database_from_before_recorded_steps_keeps_its_accounts_and_takes_the_first_step_as_done()
    {
        // The tables as the server made them before it recorded its schema, with one account in them.
        await using (var old = new SqliteConnection($"Data Source={DatabaseFile}"))
        {
            await old.OpenAsync();
            await using var create = old.CreateCommand();
            // Running the first step's SQL directly, not through a store, makes the tables without
            // the recording that a start would do. The INSERT follows on at once, so that SQL must
            // end its last statement itself. No id is given: the row is the first in its table and
            // is loaded below as account 1.
            create.CommandText = SqliteAccountStore.Migrations[0].Sql + """
                INSERT INTO accounts (token_hash, mode, country, created_ms, level, usd, strength, strength_since_ms, video_day, videos_used,
                    gcount, reward_type, reward_amount, login_day, login_days, wheel_day, wheel_spins_used, wheel_id, wheel_index, interstitials)
                VALUES (x'010203', 0, 'US', 0, 7, 1999, 3, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0);
                """;
            await create.ExecuteNonQueryAsync();
        }

        await using var store = new SqliteAccountStore(DatabaseFile);
        await store.InitializeAsync();

        // A missing account becomes the default (0, 0), so its loss shows as a failed comparison
        // with (7, 1999) and not as a null reference.
        Assert.Equal((7, 1999), (await store.LoadAsync(1) is { } a ? (a.Level, a.Usd) : default));
        Assert.Equal(SqliteAccountStore.Migrations.Select(m => m.Version), await SqliteVersions());
    }

    [Fact]
    public async Task A_sqlite_database_written_by_a_newer_server_is_refused_and_left_as_it_was()
    {
        await using (var store = new SqliteAccountStore(DatabaseFile))
        {
            await store.InitializeAsync();
            await store.CreateAsync(NewAccount(), Nonce);
        }
        // Version 99 stands for a step this build does not know; writing it by hand spares the
        // test a second, newer Migrations list.
        await ExecuteSqliteAsync("INSERT INTO schema_migrations (version, description, applied_ms) VALUES (99, 'from the future', 0)");
        var before = await File.ReadAllBytesAsync(DatabaseFile);

        await using var newer = new SqliteAccountStore(DatabaseFile);
        var refused = await Assert.ThrowsAsync<SchemaTooNewException>(() => newer.InitializeAsync());

        Assert.Contains("schema version 99", refused.Message);
        // The message has to name the database file as well as the version, so that whoever reads
        // it can tell which database was refused.
        Assert.Contains(DatabaseFile, refused.Message);
        // Reads through the very store that refused to start: the tables still answer and the
        // balance is the one created above.
        Assert.Equal(1234, (await newer.LoadAsync(1))!.Usd);
        Assert.Contains(99, await SqliteVersions());
    }

    [PostgresFact]
    public async Task A_postgres_database_records_its_steps_once_and_refuses_a_newer_schema()
    {
        var connection = TestPostgres.NewDatabase();
        await using (var store = new PostgresAccountStore(connection))
        {
            await store.InitializeAsync();
            await store.CreateAsync(NewAccount(), Nonce);
        }
        // Two servers starting at once on one database take turns: neither fails, each step is applied once.
        await Task.WhenAll(Enumerable.Range(0, 2).Select(async _ =>
        {
            await using var store = new PostgresAccountStore(connection);
            await store.InitializeAsync();
        }));
        Assert.Equal(PostgresAccountStore.Migrations.Select(m => m.Version), await PostgresVersions(connection));

        await using (var db = new NpgsqlConnection(connection))
        {
            await db.OpenAsync();
            await using var future = new NpgsqlCommand("INSERT INTO schema_migrations (version, description, applied_ms) VALUES (99, 'from the future', 0)", db);
            await future.ExecuteNonQueryAsync();
        }
        await using var newer = new PostgresAccountStore(connection);
        var refused = await Assert.ThrowsAsync<SchemaTooNewException>(() => newer.InitializeAsync());
        Assert.Contains("schema version 99", refused.Message);
        // A PostgreSQL connection string may carry a password, so unlike the SQLite message, which
        // must hold the file path, this one must not echo its source whole.
        Assert.DoesNotContain("Password", refused.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(1234, (await newer.LoadAsync(1))!.Usd);
    }

    /// <summary>
    /// Opens its own connection, so it sees only what the stores have committed to the file.
    /// </summary>
    private async Task<IReadOnlyList<int>> SqliteVersions()
    {
        await using var db = new SqliteConnection($"Data Source={DatabaseFile}");
        await db.OpenAsync();
        return await SchemaMigrations.VersionsAsync(db, default);
    }

    private static async Task<IReadOnlyList<int>> PostgresVersions(string connection)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        return await SchemaMigrations.VersionsAsync(db, default);
    }

    private async Task ExecuteSqliteAsync(string sql)
    {
        await using var db = new SqliteConnection($"Data Source={DatabaseFile}");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
