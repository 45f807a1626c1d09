/*
 * Drives a load run against Pebblory servers and passes the run's result on as the exit code. With
 * a URL, requests go to that remote server on the real clock; without one, ServedStore prepares a
 * database, the asked number of in-process servers start on it, and they share one FrozenClock
 * with the client. Unusable options or an unusable payload key end the program with code 2 before
 * a server or database is started. On the way out the servers go first and the store last, because
 * its disposal stops the cluster it owns and deletes the folder they work in.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pebblory.LoadTest;
using Pebblory.Server;

// dotnet run -c Release --project benchmarks/Pebblory.LoadTest -- --serve postgres --instances 2 --clients 64 --seconds 60
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

byte[] key;
try
{
    // The servers get the same option through their own settings, so both sides derive the sealing
    // key by the same method.
    key = new ServerSettings { PayloadKey = options.PayloadKey }.PayloadKeyBytes();
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var http = SealedClient.NewHttp(options.Clients);
if (options.Url != null)
{
    var remote = new SealedClient(http, key, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    // A remote server's clock runs on, so energy can come back during the run and exact books
    // cannot be demanded.
    return await new LoadRun(options, [options.Url], remote, exactEnergy: false).RunAsync(Console.Out);
}

await using var served = await ServedStore.StartAsync(options);
var frozen = new FrozenClock(DateTimeOffset.UtcNow);
var servers = new List<PebbloryServer>();
// The try opens before the first start, so if a later instance fails to start, those already in
// the list are still disposed.
try
{
    for (var i = 0; i < options.Instances; i++)
        servers.Add(await PebbloryServer.StartAsync(served.Settings(options), new ServerHostOptions
        {
            Clock = frozen,
            ConfigureLogging = logging => logging.ClearProviders(),
        }));
    // Request stamps come from the servers' frozen time; with the real clock they would drift
    // further from it the longer the run lasts.
    var local = new SealedClient(http, key, () => frozen.GetUtcNow().ToUnixTimeMilliseconds());
    return await new LoadRun(options, [.. servers.Select(s => s.Address)], local, exactEnergy: true).RunAsync(Console.Out);
}
finally
{
    foreach (var server in servers) await server.DisposeAsync();
}

/// <summary>The time the servers see: it stands still, so energy never comes back by itself and the books are exact.</summary>
internal sealed class FrozenClock(DateTimeOffset at) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => at;
}

/// <summary>The database of the in-process servers: a temporary SQLite file, or PostgreSQL (given, or a private cluster).</summary>
internal sealed class ServedStore : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-load-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null selects SQLite in Settings; otherwise it holds the PostgreSQL connection string, given
    /// or returned by the cluster script.
    /// </summary>
    private string? _connection;
    /// <summary>
    /// Set only after this object has started a cluster, so DisposeAsync leaves a database given by
    /// the user running.
    /// </summary>
    private bool _ownCluster;

    public static async Task<ServedStore> StartAsync(LoadOptions options)
    {
        var store = new ServedStore();
        Directory.CreateDirectory(store._folder);
        if (options.Serve == "postgres")
        {
            store._connection = options.ConnectionString;
            if (store._connection == null)
            {
                store._connection = await Cluster("start", Path.Combine(store._folder, "pg"));
                store._ownCluster = true;
            }
        }
        return store;
    }

    /// <summary>
    /// Each call builds a new object, but all of them name the same store, so several instances
    /// work on one database. Port 0 lets the system pick a free port for each, which is why the
    /// caller reads the addresses from the started servers.
    /// </summary>
    public ServerSettings Settings(LoadOptions options) => new()
    {
        Port = 0,
        LogLevel = "Warning",
        Store = _connection == null ? ServerSettings.SqliteStore : ServerSettings.PostgresStore,
        DatabasePath = Path.Combine(_folder, "load.db"),
        ConnectionString = _connection ?? "",
        // The instances share this machine's cores, as an operator running several here would set them.
        SaveConnections = ServerSettings.SaveConnectionsShared(options.Instances),
        PayloadKey = options.PayloadKey,
        // Energy to spend for the whole run; the video refills keep their daily limit.
        Economy = new EconomySettings { EnergyCap = 1_000_000 },
        RateLimits = new RateLimitSettings { AccountBurst = int.MaxValue, AccountPerMinute = int.MaxValue, RegisterBurst = int.MaxValue, RegisterPerMinute = int.MaxValue },
    };

    public async ValueTask DisposeAsync()
    {
        // Pooled connections outlive their users and would keep the SQLite file open and sessions
        // on the cluster, so the pools are emptied before the stop and the deletion.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        if (_ownCluster) await Cluster("stop", Path.Combine(_folder, "pg"));
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static async Task<string> Cluster(string verb, string folder)
    {
        var script = Path.Combine(RepositoryRoot(), "tools", "postgres-test-cluster.sh");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, verb, folder }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"postgres-test-cluster.sh {verb}: {errors.Trim()}");
        // Only the last line of output is the result: "a\nb\n" gives "b". For "start" that line
        // becomes the connection string, so the script must print it last.
        return output.Trim().Split('\n')[^1];
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }
}
