/*
 * Sets up a temporary copy of the game and a server process that agree on port and payload key.
 * Start returns only once the server has reported that it listens; the caller then launches the
 * executable named by game itself. The object owns the process and the folder, and Dispose
 * releases the process before deleting the folder, which also holds the server's database.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Pebblory.StartupBenchmark;

/// <summary>
/// What the embedded server costs the game: a copy of the published game whose build settings point
/// at the standalone server (the one built beside this harness, on a free loopback port), so the game
/// runs without a server inside it.
/// </summary>
internal sealed class OutsideServer : IDisposable
{
    private readonly DirectoryInfo _folder;
    private readonly WatchedProcess _server;

    public string game { get; }

    private OutsideServer(DirectoryInfo folder, WatchedProcess server, string game)
    {
        _folder = folder;
        _server = server;
        this.game = game;
    }

    /// <summary>
    /// Measured at each read, so read it before Dispose.
    /// </summary>
    public double serverMiB => _server.ResidentMiB();

    public static OutsideServer Start(string publishedGame)
    {
        var folder = Directory.CreateTempSubdirectory("pebblory-outside-");
        try
        {
            // The full path is taken first because a bare file name has an empty directory part.
            var source = Path.GetDirectoryName(Path.GetFullPath(publishedGame))!;
            Copy(new DirectoryInfo(source), folder);
            var settingsPath = Path.Combine(folder.FullName, "content", "Game", "Resources", "BuildSettings.json");
            var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
            var url = "http://127.0.0.1:" + FreePort();
            settings["rootUrl"] = url;
            settings["timeRootUrl"] = url;
            File.WriteAllText(settingsPath, settings.ToJsonString());

            // The port is read back from the URL and the key from the copied settings, so the
            // server listens where the game calls and can open what it seals.
            var server = WatchedProcess.Start(Path.Combine(AppContext.BaseDirectory, "Pebblory.Server"), [], new Dictionary<string, string>
            {
                ["PEBBLORY_Port"] = new Uri(url).Port.ToString(),
                ["PEBBLORY_PayloadKey"] = settings["payloadKey"]!.GetValue<string>(),
                ["PEBBLORY_DatabasePath"] = Path.Combine(folder.FullName, "server.db"),
            });
            server.WaitFor("Pebblory server listening", TimeSpan.FromSeconds(60));
            return new OutsideServer(folder, server, Path.Combine(folder.FullName, Path.GetFileName(publishedGame)));
        }
        catch
        {
            folder.Delete(recursive: true);
            throw;
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose; the number is known only after Start, and disposing the
        // probe on return frees it for the server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Copy(DirectoryInfo from, DirectoryInfo to)
    {
        foreach (var file in from.EnumerateFiles())
        {
            var copy = file.CopyTo(Path.Combine(to.FullName, file.Name));
            // Keeps the execute permission, without which the copied game could not be started;
            // Windows has no such mode and setting it there throws.
            if (!OperatingSystem.IsWindows()) copy.UnixFileMode = file.UnixFileMode;
        }
        foreach (var dir in from.EnumerateDirectories()) Copy(dir, to.CreateSubdirectory(dir.Name));
    }

    public void Dispose()
    {
        _server.Dispose();
        // A folder that cannot be deleted is left behind rather than failing a round already
        // measured.
        try { _folder.Delete(recursive: true); } catch (IOException) { }
    }
}
