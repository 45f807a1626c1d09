namespace Pebblory.Server.Accounts;

/// <summary>The store the settings name: the server and the operator's commands open the same one.</summary>
public static class AccountStores
{
    /// <summary>A new, not yet initialised store; the caller disposes it.</summary>
    public static IAccountStore Open(ServerSettings settings) => settings.UsesPostgres
        ? new PostgresAccountStore(settings.ConnectionString, settings.SaveConnections > 0 ? settings.SaveConnections : null)
        : new SqliteAccountStore(settings.DatabasePath);
}
