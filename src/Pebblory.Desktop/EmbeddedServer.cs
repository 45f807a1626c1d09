using CoreUtils;
using Pebblory.Engine;
using Pebblory.Server;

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

    /// <summary>Starts the server on a worker thread (Kestrel's set-up is not free).</summary>
    public static Task<PebbloryServer> StartAsync(BuildSettings build) => Task.Run(() => PebbloryServer.StartAsync(new ServerSettings
    {
        Host = "127.0.0.1",
        Port = 0,
        DatabasePath = DatabasePath,
        PayloadKey = build.payloadKey,
        LogLevel = "Warning",   // one line per request would bury the game's own log
    }));

    /// <summary>The build's settings with both addresses on the running server.</summary>
    public static void PointGameAt(PebbloryServer server, BuildSettings build) => BuildSettings.Use(build.PointedAt(server.BaseUrl));
}
