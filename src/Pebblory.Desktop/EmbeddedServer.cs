using System.Net;
using System.Net.Sockets;
using CoreUtils;
using Pebblory.Engine;
using Pebblory.Server;
using Pebblory.Server.Hosting;

namespace Pebblory.Desktop;

/// <summary>
/// The game server inside the desktop program, for builds whose settings name no server address:
/// on 127.0.0.1 at a free port, its SQLite file in the user's data folder, sealing with the build's
/// payload key. Its socket is bound first, so the game is pointed at it at once and its first
/// requests wait in the socket's backlog while the server starts beside the first frames.
/// </summary>
public static class EmbeddedServer
{
    public const string DatabaseFile = "server.db";

    public static string DatabasePath => Path.Combine(Application.persistentDataPath, DatabaseFile);

    /// <summary>The running server; <paramref name="damagedMovedTo"/> names where a damaged database went, when it was replaced by a fresh one.</summary>
    public sealed record Started(PebbloryServer server, string? damagedMovedTo);

    /// <summary>A listening socket on 127.0.0.1 at a free port, for <see cref="StartAsync"/> to take over.</summary>
    public static Socket BindSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The game's base address for a socket of <see cref="BindSocket"/>.</summary>
    public static string BaseUrlOf(Socket socket) => "http://127.0.0.1:" + ((IPEndPoint)socket.LocalEndPoint!).Port;

    /// <summary>
    /// Starts the server on a worker thread (Kestrel's set-up is not free); the server owns the socket
    /// from here on. A database file that is damaged is moved aside as the store does and the server
    /// starts on a fresh one; any other reason it cannot start is thrown (<see cref="ServerStartException"/>).
    /// </summary>
    public static Task<Started> StartAsync(BuildSettings build, Socket socket) => Task.Run(async () =>
    {
        var settings = Settings(build);
        try
        {
            try
            {
                return new Started(await PebbloryServer.StartAsync(settings, new ServerHostOptions { ListenSocket = socket }), null);
            }
            catch (ServerStartException e) when (e.DatabaseDamaged)
            {
                // The database is checked before the server takes the socket: it is still ours to hand on.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();   // the failed open may still hold the file
                var movedTo = DamagedFile.MoveAside(settings.DatabasePath);
                Log.Error($"{e.Message}; moved it to {movedTo} and started the server on a fresh database");
                return new Started(await PebbloryServer.StartAsync(Settings(build), new ServerHostOptions { ListenSocket = socket }), movedTo);
            }
        }
        catch
        {
            socket.Dispose();   // the game's requests are then refused at once and offer their retry
            throw;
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

    /// <summary>The build's settings with both addresses on the embedded server.</summary>
    public static void PointGameAt(string baseUrl, BuildSettings build) => BuildSettings.Use(build.PointedAt(baseUrl));
}
