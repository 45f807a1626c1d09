using System.Data.Common;
using System.Globalization;

namespace Pebblory.Server.Accounts;

/// <summary>One step of a store's schema: applied once, in order, and recorded in "schema_migrations".</summary>
public sealed record Migration(int Version, string Description, string Sql);

/// <summary>The database was written by a newer server than this one; nothing was changed.</summary>
public sealed class SchemaTooNewException(string message) : Exception(message);

/// <summary>
/// Brings a database's schema up to the newest <see cref="Migration"/> a store knows. The steps
/// still missing run in one transaction together with their rows in "schema_migrations", so a
/// failed upgrade leaves the database as it was and an upgraded one says which steps it holds.
/// Several servers starting at once on one database take turns through <paramref name="takeLock"/>.
/// </summary>
public static class SchemaMigrations
{
    private const string TableSql = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version     INTEGER NOT NULL PRIMARY KEY,
            description TEXT    NOT NULL,
            applied_ms  BIGINT  NOT NULL
        )
        """;

    /// <summary>Applies the missing steps; returns the versions it applied.</summary>
    /// <exception cref="SchemaTooNewException">The database holds a step newer than the last of <paramref name="migrations"/>.</exception>
    public static async Task<IReadOnlyList<int>> ApplyAsync(DbConnection connection, IReadOnlyList<Migration> migrations, string database,
        Func<DbTransaction, CancellationToken, Task> takeLock, long nowMs, CancellationToken ct)
    {
        var known = migrations.Count == 0 ? 0 : migrations[^1].Version;
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await takeLock(transaction, ct);
        await ExecuteAsync(connection, transaction, TableSql, ct);
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct),
            CultureInfo.InvariantCulture);
        if (current > known)
            throw new SchemaTooNewException(
                $"The database {database} has schema version {current}, newer than version {known} that this server knows: " +
                "run the server release that wrote it, or a newer one. Nothing was changed.");

        var applied = new List<int>();
        foreach (var step in migrations.Where(m => m.Version > current))
        {
            await ExecuteAsync(connection, transaction, step.Sql, ct);
            await using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_migrations (version, description, applied_ms) VALUES (@version, @description, @applied)";
            AddParameter(record, "@version", step.Version);
            AddParameter(record, "@description", step.Description);
            AddParameter(record, "@applied", nowMs);
            await record.ExecuteNonQueryAsync(ct);
            applied.Add(step.Version);
        }
        await transaction.CommitAsync(ct);
        return applied;
    }

    /// <summary>The versions a database holds, in order.</summary>
    public static async Task<IReadOnlyList<int>> VersionsAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_migrations ORDER BY version";
        await using var reader = await command.ExecuteReaderAsync(ct);
        var versions = new List<int>();
        while (await reader.ReadAsync(ct)) versions.Add(Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture));
        return versions;
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return await command.ExecuteScalarAsync(ct);
    }
}
