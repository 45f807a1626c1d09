using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Microsoft.Extensions.Logging;

namespace Pebblory.Server.Benchmarks;

/// <summary>
/// Requests per second on loopback against the real server: the time service (no envelope, no
/// database) as the baseline, then sealed login and sealed energy spend. Each invocation sends a
/// fixed batch spread over the setup's players, one request in flight per player; the Op/s column
/// is requests per second. Setups: the SQLite store, and a private PostgreSQL cluster (through
/// tools/postgres-test-cluster.sh) behind one or two server instances, the players spread over
/// them. Traffic goes to 127.0.0.1 only.
/// </summary>
[Config(typeof(Config))]
// Forty warm-up rounds: the code under load keeps being compiled better for many seconds (after ten
// rounds the bare endpoint still ran 15 % below its rate after forty, the sealed ones did not gain), and
// what is wanted is the settled rate of each.
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 10)]
// The server GC, as the standalone server runs (its web project's default); each run's process is made by the benchmark.
[GcServer(true)]
public class LoopbackBenchmarks
{
    private const int Batch = 256;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-server-bench-" + Guid.NewGuid().ToString("N"));
    private readonly List<PebbloryServer> _servers = [];
    private HttpClient _http = null!;
    private byte[] _key = [];
    private string[] _tokens = [];
    private bool _ownCluster;
    private ThreadLocal<AesGcm> _ciphers = null!;

    /// <summary>Store, instances and players in flight.</summary>
    [ParamsSource(nameof(Setups))]
    public string Setup { get; set; } = "Sqlite 32";

    /// <summary>Every setup, or those PEBBLORY_BENCH_SETUPS names (separated by commas).</summary>
    public static IEnumerable<string> Setups() =>
        Environment.GetEnvironmentVariable("PEBBLORY_BENCH_SETUPS") is { Length: > 0 } chosen
            ? chosen.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : ["Sqlite 1", "Sqlite 32", "PostgreSQL 32", "PostgreSQL x2 32"];

    private int InFlight => int.Parse(Setup[(Setup.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    private bool OnPostgres => Setup.StartsWith("PostgreSQL", StringComparison.Ordinal);

    private int Instances => Setup.Contains(" x2 ", StringComparison.Ordinal) ? 2 : 1;

    [GlobalSetup]
    public async Task StartServer()
    {
        var connection = "";
        if (OnPostgres)
        {
            connection = Cluster("start");
            _ownCluster = true;
        }
        var settings = new ServerSettings
        {
            Port = 0,
            Store = OnPostgres ? ServerSettings.PostgresStore : ServerSettings.SqliteStore,
            ConnectionString = connection,
            // The instances share this machine's cores, as an operator running several here would set them.
            SaveConnections = ServerSettings.SaveConnectionsShared(Instances),
            DatabasePath = Path.Combine(_folder, "bench.db"),
            LogLevel = "Warning",
            // Enough energy and requests that every spend of the run succeeds.
            Economy = new EconomySettings { EnergyCap = 100_000_000 },
            RateLimits = new RateLimitSettings { AccountBurst = 1_000_000_000, AccountPerMinute = 1_000_000_000, RegisterBurst = 1000, RegisterPerMinute = 1000 },
        };
        for (var i = 0; i < Instances; i++)
            _servers.Add(await PebbloryServer.StartAsync(settings, new ServerHostOptions { ConfigureLogging = logging => logging.ClearProviders() }));
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        _key = settings.PayloadKeyBytes();
        _ciphers = new ThreadLocal<AesGcm>(() => new AesGcm(_key, 16));

        _tokens = new string[InFlight];
        for (var i = 0; i < InFlight; i++)
        {
            var answer = await PostAsync(i, "/pebblory/register", Sealed(Json(w => { w.WriteNumber("N1", 0); w.WriteNumber("Ts", Now()); w.WriteString("Cc", "US"); })));
            var token = JsonDocument.Parse(answer).RootElement.GetProperty("Token").GetString()!;
            _tokens[i] = token[(token.IndexOf('.') + 1)..];
        }
    }

    [GlobalCleanup]
    public async Task StopServer()
    {
        _http.Dispose();
        foreach (var server in _servers) await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        if (_ownCluster) Cluster("stop");
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The private PostgreSQL cluster of the run, in the run's folder.</summary>
    private string Cluster(string verb)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pebblory.sln"))) root = root.Parent;
        var start = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(root!.FullName, "tools", "postgres-test-cluster.sh"), verb, Path.Combine(_folder, "pg") })
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"postgres-test-cluster.sh {verb}: {errors}");
        return output.Trim().Split('\n')[^1];
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch, Description = "bare /ctime")]
    public Task Bare() => RunBatch(player => PostAsync(player, "/ctime", null));

    [Benchmark(OperationsPerInvoke = Batch, Description = "sealed login")]
    public Task Login() => RunBatch(player => PostAsync(player, "/pebblory/login", Sealed(Json(w =>
    {
        w.WriteString("Token", _tokens[player]);
        w.WriteNumber("Ts", Now());
    }))));

    [Benchmark(OperationsPerInvoke = Batch, Description = "sealed spend")]
    public Task Spend() => RunBatch(player => PostAsync(player, "/pebblory/gonext", Sealed(Json(w =>
    {
        w.WriteString("Token", _tokens[player]);
        w.WriteNumber("Ts", Now());
        w.WriteNumber("RewardId", 1);
    }))));

    private Task RunBatch(Func<int, Task<string>> request) =>
        Task.WhenAll(Enumerable.Range(0, InFlight).Select(async player =>
        {
            for (var i = player; i < Batch; i += InFlight) await request(player);
        }));

    /// <summary>Each player talks to one instance, as a proxy keeping its connection would send it.</summary>
    private async Task<string> PostAsync(int player, string path, byte[]? body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(_servers[player % _servers.Count].Address, path));
        if (body != null) message.Content = new ByteArrayContent(body);
        using var response = await _http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {text}");
        return text;
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static byte[] Json(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The game's envelope: Base64 of nonce, AES-256-GCM ciphertext and tag. Each thread keeps its
    /// cipher, as one game keeps its own, so the clients' side costs the server's machine little.
    /// </summary>
    private byte[] Sealed(byte[] plaintext)
    {
        var envelope = new byte[12 + plaintext.Length + 16];
        RandomNumberGenerator.Fill(envelope.AsSpan(0, 12));
        var aes = _ciphers.Value!;
        aes.Encrypt(envelope.AsSpan(0, 12), plaintext, envelope.AsSpan(12, plaintext.Length), envelope.AsSpan(12 + plaintext.Length));
        return Encoding.ASCII.GetBytes(Convert.ToBase64String(envelope));
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(StatisticColumn.OperationsPerSecond);
        }
    }
}
