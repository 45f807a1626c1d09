using CoreUtils;
using Pebblory.Engine;
using Pebblory.Server;
using Pebblory.Server.Hosting;

namespace Pebblory.Desktop;

/// <summary>
/// The game server inside the desktop program, for builds whose settings name no server address:
/// on 127.0.0.1 at a free port, its SQLite file in the user's data folder, sealing with the build's
/// payload key. The game is then pointed at it through the build settings.
/// </summary>
public static class EmbeddedServer
{
    public const string DatabaseFile = "server.db";

    public static string DatabasePath => Path.Combine(Application.persistentDataPath, DatabaseFile);

    /// <summary>The running server; <paramref name="damagedMovedTo"/> names where a damaged database went, when it was replaced by a fresh one.</summary>
    public sealed record Started(PebbloryServer server, string? damagedMovedTo);

    /// <summary>
    /// Starts the server on a worker thread (Kestrel's set-up is not free). A database file that is
    /// damaged is moved aside as the store does and the server starts on a fresh one; any other
    /// reason it cannot start is thrown (<see cref="ServerStartException"/>).
    /// </summary>
    public static Task<Started> StartAsync(BuildSettings build) => Task.Run(async () =>
    {
        var settings = Settings(build);
        try
        {
            return new Started(await PebbloryServer.StartAsync(settings), null);
        }
        catch (ServerStartException e) when (e.DatabaseDamaged)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();   // the failed open may still hold the file
            var movedTo = DamagedFile.MoveAside(settings.DatabasePath);
            Log.Error($"{e.Message}; moved it to {movedTo} and started the server on a fresh database");
            return new Started(await PebbloryServer.StartAsync(Settings(build)), movedTo);
        }
    });

    private static ServerSettings Settings(BuildSettings build) => new()
    {
        Host = "127.0.0.1",
        Port = 0,
        DatabasePath = DatabasePath,
        PayloadKey = build.payloadKey,
        LogLevel = "Warning",   // one line per request would bury the game's own log
    };

    /// <summary>The build's settings with both addresses on the running server.</summary>
    public static void PointGameAt(PebbloryServer server, BuildSettings build) => BuildSettings.Use(build.PointedAt(server.BaseUrl));
}
