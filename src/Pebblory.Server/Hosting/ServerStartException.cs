using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Hosting;

/// <summary>
/// The server cannot start, for a reason an operator can act on: its message is one line naming
/// what failed (the database path, the address) and why. The standalone program prints it and
/// exits with a non-zero code; the desktop program reads <see cref="DatabaseDamaged"/>.
/// </summary>
public sealed class ServerStartException : Exception
{
    private ServerStartException(string message, Exception? inner, bool databaseDamaged) : base(message, inner) =>
        DatabaseDamaged = databaseDamaged;

    /// <summary>The database file is there but is not a readable database (damaged, or some other file).</summary>
    public bool DatabaseDamaged { get; }

    public static ServerStartException Database(string path, string cause, Exception? inner = null) =>
        new($"Cannot open the database {path}: {cause}", inner, inner is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase });

    public static ServerStartException Database(string path, Exception cause) => Database(path, CauseOf(cause), cause);

    public static ServerStartException Listen(string address, Exception cause) =>
        new($"Cannot listen on {address}: {cause.Message}", cause, false);

    /// <summary>The message of the innermost useful exception, on one line.</summary>
    public static string CauseOf(Exception e) =>
        (e is DbException ? e.Message : e.GetBaseException().Message).ReplaceLineEndings(" ");

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
}
