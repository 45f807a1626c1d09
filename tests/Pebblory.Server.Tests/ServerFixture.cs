using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests;

/// <summary>
/// The real server on 127.0.0.1 with a free port, a temporary database and a clock the tests move.
/// Rate limits are raised so that the tests that drive one account through a hundred and more wins
/// stay within them; the rate-limit test goes past them on purpose. The store is SQLite, or
/// PostgreSQL when PEBBLORY_TEST_STORE says "PostgreSQL" (CI runs the suite both ways).
/// </summary>
public sealed class ServerFixture : IAsyncLifetime, IAsyncDisposable
{
    public const int AccountBurst = 250;
    public const string StoreVariable = "PEBBLORY_TEST_STORE";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-server-tests-" + Guid.NewGuid().ToString("N"));

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2030, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public ServerSettings Settings { get; private set; } = new();

    public PebbloryServer Server { get; private set; } = null!;

    public GameClient Client { get; private set; } = null!;

    /// <summary>Every log line the server wrote, formatted.</summary>
    public ConcurrentQueue<string> Logs { get; } = new();

    public string DatabasePath => Settings.DatabasePath;

    public bool OnPostgres => Settings.UsesPostgres;

    /// <summary>The store the server writes, opened beside it for reading what it holds.</summary>
    public Accounts.IAccountStore OpenStore() => Accounts.AccountStores.Open(Settings);

    private Action<ServerSettings> _configure = _ => { };
    private Func<IAccountStore, IAccountStore> _wrapStore = store => store;

    /// <summary>A server of one test's own, with settings changed by <paramref name="configure"/> and the store wrapped.</summary>
    public static async Task<ServerFixture> StartAsync(Action<ServerSettings> configure, Func<IAccountStore, IAccountStore>? wrapStore = null)
    {
        var fixture = new ServerFixture { _configure = configure, _wrapStore = wrapStore ?? (store => store) };
        await fixture.InitializeAsync();
        return fixture;
    }

    public async Task InitializeAsync()
    {
        Settings = new ServerSettings
        {
            Port = 0,
            DatabasePath = Path.Combine(_folder, "pebblory.db"),
            // The safety tests send hundreds of bad requests from this one address on purpose.
            RateLimits = new RateLimitSettings
            {
                AccountBurst = AccountBurst, AccountPerMinute = 1, RegisterBurst = 10_000, RegisterPerMinute = 1,
                AdConfigBurst = 10_000, AdConfigPerMinute = 1, RefusedBurst = 100_000, RefusedPerMinute = 1,
            },
        };
        if (string.Equals(Environment.GetEnvironmentVariable(StoreVariable), ServerSettings.PostgresStore, StringComparison.OrdinalIgnoreCase))
        {
            Settings.Store = ServerSettings.PostgresStore;
            Settings.ConnectionString = Stores.TestPostgres.NewDatabase();
        }
        _configure(Settings);
        Server = await StartInstanceAsync();
        Client = ClientOf(Server);
    }

    /// <summary>Another server process on the same database and settings (for the PostgreSQL store: a second instance).</summary>
    public Task<PebbloryServer> StartInstanceAsync() => PebbloryServer.StartAsync(Settings, new ServerHostOptions
    {
        Clock = Clock,
        ConfigureLogging = logging => logging.AddProvider(new CollectingLoggerProvider(Logs)),
        WrapStore = _wrapStore,
    });

    /// <summary>A game client of the given server instance on the fixture's clock.</summary>
    public GameClient ClientOf(PebbloryServer instance) =>
        new(new HttpClient { BaseAddress = instance.Address }, Convert.FromHexString(Settings.PayloadKey), () => Clock.GetUtcNow().ToUnixTimeMilliseconds());

    public async Task DisposeAsync()
    {
        Client?.Http.Dispose();
        if (Server != null) await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS is left for the temp cleaner.
        }
    }

    ValueTask IAsyncDisposable.DisposeAsync() => new(DisposeAsync());

    /// <summary>Moves the clock to the next midnight UTC plus <paramref name="after"/>.</summary>
    public void MoveToNextUtcMidnight(TimeSpan after)
    {
        var now = Clock.GetUtcNow();
        var midnight = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        Clock.Advance(midnight - now + after);
    }

    internal sealed class CollectingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Collector(categoryName, lines);

        public void Dispose()
        {
        }

        private sealed class Collector(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
