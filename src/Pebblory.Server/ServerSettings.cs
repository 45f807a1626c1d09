using System.Net;
using Microsoft.Extensions.Configuration;

namespace Pebblory.Server;

/// <summary>
/// Everything the server can be told: where it listens, where its database lives, the payload key
/// it shares with the game, and the numbers of the economy. Standalone it is read from
/// <see cref="FileName"/> beside the executable (values of the environment variables "PEBBLORY_..."
/// win, e.g. PEBBLORY_PayloadKey); in-process the desktop program fills one itself.
/// </summary>
public sealed class ServerSettings
{
    public const string FileName = "pebblory-server.json";

    /// <summary>The key the game ships with; a deployment that is not the desktop's own embedded server should set its own.</summary>
    public const string DefaultPayloadKey = "8ef90cde9d150a82f8df17c2f980ae6b2ed1899de0a625265cab12089d6f41dc";

    /// <summary>IP address to listen on; "localhost" means 127.0.0.1.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 picks a free one (read the bound address from <see cref="PebbloryServer.Address"/>).</summary>
    public int Port { get; set; } = 5080;

    public const string SqliteStore = "Sqlite";
    public const string PostgresStore = "PostgreSQL";

    /// <summary>
    /// Where accounts live: "Sqlite" (one file, one server process; the default) or "PostgreSQL" (one
    /// database shared by any number of server processes, at <see cref="ConnectionString"/>).
    /// </summary>
    public string Store { get; set; } = SqliteStore;

    /// <summary>SQLite file. A relative path is taken from the folder of the settings file (or the current folder).</summary>
    public string DatabasePath { get; set; } = "pebblory.db";

    /// <summary>
    /// For the PostgreSQL store: an Npgsql connection string such as
    /// "Host=127.0.0.1;Port=5432;Database=pebblory;Username=pebblory;Password=...". Best given through
    /// the environment (PEBBLORY_ConnectionString) rather than the file, as it holds a password.
    /// </summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// For the PostgreSQL store: how many connections save requests at once, each saving the requests
    /// that arrived together in one call. 0 picks half the machine's cores, two to eight; several server
    /// processes on one machine do best with that number shared among them.
    /// </summary>
    public int SaveConnections { get; set; }

    /// <summary>What <see cref="SaveConnections"/> 0 stands for on this machine.</summary>
    public static int AutomaticSaveConnections => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    /// <summary>Each one's share of <see cref="AutomaticSaveConnections"/> for several server processes on this machine (at least two).</summary>
    public static int SaveConnectionsShared(int processes) =>
        Math.Max(2, (AutomaticSaveConnections + processes - 1) / processes);

    public bool UsesPostgres => string.Equals(Store, PostgresStore, StringComparison.OrdinalIgnoreCase);

    /// <summary>64 hexadecimal digits: the AES-256-GCM key that seals request bodies. Spaces are ignored.</summary>
    public string PayloadKey { get; set; } = DefaultPayloadKey;

    /// <summary>How far a request's "Ts" may be from the server's clock.</summary>
    public int MaxClockSkewSeconds { get; set; } = 600;

    /// <summary>Largest request body accepted; sealed bodies of the game are a few hundred bytes.</summary>
    public int MaxBodyBytes { get; set; } = 8192;

    /// <summary>"Information" logs one line per request; "Warning" only problems.</summary>
    public string LogLevel { get; set; } = "Information";

    /// <summary>Write log lines as JSON objects (one per line) instead of plain text.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>The application identifier that the ad-configuration form must carry.</summary>
    public string AppId { get; set; } = "com.vantoria.pebblory";

    /// <summary>Native-ad units served by "/adbox/v1/load"; empty in the file means the built-in one.</summary>
    public List<AdUnitSettings> AdUnits { get; set; } = [];

    public EconomySettings Economy { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>Reads a settings file (JSON, members as above) and the "PEBBLORY_" environment variables.</summary>
    /// <exception cref="FileNotFoundException">The file is missing.</exception>
    /// <exception cref="InvalidDataException">The file is not valid JSON or a value is out of range.</exception>
    public static ServerSettings Load(string path)
    {
        var full = Path.GetFullPath(path);
        IConfigurationRoot config;
        try
        {
            config = new ConfigurationBuilder()
                .AddJsonFile(full, optional: false, reloadOnChange: false)
                .AddEnvironmentVariables("PEBBLORY_")
                .Build();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{full}: {e.Message}", e);
        }

        var settings = new ServerSettings();
        try
        {
            config.Bind(settings);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException($"{full}: {e.Message}", e);
        }
        if (!Path.IsPathRooted(settings.DatabasePath))
            settings.DatabasePath = Path.Combine(Path.GetDirectoryName(full)!, settings.DatabasePath);
        settings.Validate();
        return settings;
    }

    /// <summary>Checks every value and fills lists left empty with their built-in defaults.</summary>
    /// <exception cref="InvalidDataException">Names the first setting that is out of range.</exception>
    public void Validate()
    {
        Require(ParseHost(Host) != null, nameof(Host), "must be an IP address or \"localhost\"");
        Require(Port is >= 0 and <= 65535, nameof(Port), "must be 0 to 65535");
        Require(UsesPostgres || string.Equals(Store, SqliteStore, StringComparison.OrdinalIgnoreCase), nameof(Store),
            $"must be \"{SqliteStore}\" or \"{PostgresStore}\"");
        if (UsesPostgres)
            Require(IsConnectionString(ConnectionString), nameof(ConnectionString), "must be a PostgreSQL connection string naming Host and Database");
        else
            Require(!string.IsNullOrWhiteSpace(DatabasePath), nameof(DatabasePath), "must not be empty");
        Require(SaveConnections is >= 0 and <= 64, nameof(SaveConnections), "must be 0 (automatic) to 64");
        Require(TryDecodeKey(PayloadKey, out _), nameof(PayloadKey), "must be 64 hexadecimal digits");
        Require(MaxClockSkewSeconds >= 1, nameof(MaxClockSkewSeconds), "must be at least 1");
        Require(MaxBodyBytes >= 256, nameof(MaxBodyBytes), "must be at least 256");
        Require(Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(LogLevel, true, out _), nameof(LogLevel), "must be a log level such as Information or Warning");
        Require(!string.IsNullOrEmpty(AppId), nameof(AppId), "must not be empty");
        if (AdUnits.Count == 0) AdUnits.Add(new AdUnitSettings());
        foreach (var unit in AdUnits)
            Require(unit.AdId.Length > 0 && unit.SlotId.Length > 0 && unit.UnitId.Length > 0 && unit.RefreshSeconds >= 0,
                nameof(AdUnits), "every unit needs AdId, SlotId, UnitId and RefreshSeconds >= 0");
        Economy.Validate();
        RateLimits.Validate();
    }

    /// <summary>The 32 key bytes; the text may contain spaces between the digits.</summary>
    public byte[] PayloadKeyBytes() =>
        TryDecodeKey(PayloadKey, out var key) ? key : throw new InvalidDataException($"{nameof(PayloadKey)} must be 64 hexadecimal digits");

    internal IPAddress ListenAddress() => ParseHost(Host) ?? IPAddress.Loopback;

    /// <summary>The database as people should read it in logs: a file, or host/port/database (never a password).</summary>
    public string DatabaseDescription()
    {
        if (!UsesPostgres) return DatabasePath;
        var b = new Npgsql.NpgsqlConnectionStringBuilder(ConnectionString);
        return $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
    }

    private static bool IsConnectionString(string text)
    {
        try
        {
            var b = new Npgsql.NpgsqlConnectionStringBuilder(text);
            return !string.IsNullOrEmpty(b.Host) && !string.IsNullOrEmpty(b.Database);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static IPAddress? ParseHost(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback
        : IPAddress.TryParse(host, out var ip) ? ip : null;

    private static bool TryDecodeKey(string text, out byte[] key)
    {
        key = [];
        var digits = (text ?? "").Replace(" ", "", StringComparison.Ordinal);
        if (digits.Length != 64) return false;
        try
        {
            key = Convert.FromHexString(digits);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    internal static void Require(bool ok, string name, string rule)
    {
        if (!ok) throw new InvalidDataException($"server setting {name} {rule}");
    }
}

/// <summary>The numbers of the economy. Energy is counted in units, cash in hundredths of a dollar.</summary>
public sealed class EconomySettings
{
    /// <summary>Energy of a new account, and the level up to which time brings energy back.</summary>
    public int EnergyCap { get; set; } = 5;

    /// <summary>Time for one unit of energy to come back.</summary>
    public int RecoverSeconds { get; set; } = 600;

    /// <summary>Energy refills by rewarded video per UTC day.</summary>
    public int VideoRefillsPerDay { get; set; } = 5;

    /// <summary>Energy one video refill gives (the prop window shows this number).</summary>
    public int VideoRefillAmount { get; set; } = 2;

    /// <summary>Every this many levels a win pays energy instead of cash or coins.</summary>
    public int EnergyRewardEvery { get; set; } = 10;

    public int EnergyRewardAmount { get; set; } = 3;

    /// <summary>Cash is paid on levels 1, 1 + this, 1 + 2 × this, … (unless the level pays energy).</summary>
    public int CashEvery { get; set; } = 2;

    /// <summary>A cash win pays this share of what is still missing to the withdrawal amount, rounded up…</summary>
    public double CashShare { get; set; } = 0.05;

    /// <summary>…but at least this many cents (and never more than is missing, until the balance is there).</summary>
    public int MinCashCents { get; set; } = 5;

    /// <summary>Coins paid by the levels that pay neither cash nor energy.</summary>
    public int CoinAmount { get; set; } = 50;

    /// <summary>Balance needed for one withdrawal, and the amount it takes off: twenty dollars.</summary>
    public int WithdrawCents { get; set; } = 2000;

    /// <summary>Wheel spins per UTC day.</summary>
    public int WheelSpinsPerDay { get; set; } = 3;

    /// <summary>Energy on each segment of the wheel; empty in the file means the built-in wheel.</summary>
    public List<int> WheelPrizes { get; set; } = [];

    internal static readonly int[] DefaultWheelPrizes = [1, 2, 1, 3, 1, 2, 1, 5];

    internal void Validate()
    {
        void Positive(int value, string name) => ServerSettings.Require(value >= 1, $"Economy.{name}", "must be at least 1");
        Positive(EnergyCap, nameof(EnergyCap));
        Positive(RecoverSeconds, nameof(RecoverSeconds));
        ServerSettings.Require(VideoRefillsPerDay >= 0, $"Economy.{nameof(VideoRefillsPerDay)}", "must not be negative");
        Positive(VideoRefillAmount, nameof(VideoRefillAmount));
        // With 1 every level would pay energy and no level would be left for cash.
        ServerSettings.Require(EnergyRewardEvery >= 2, $"Economy.{nameof(EnergyRewardEvery)}", "must be at least 2");
        Positive(EnergyRewardAmount, nameof(EnergyRewardAmount));
        Positive(CashEvery, nameof(CashEvery));
        ServerSettings.Require(CashShare is > 0 and <= 1, $"Economy.{nameof(CashShare)}", "must be above 0 and at most 1");
        Positive(MinCashCents, nameof(MinCashCents));
        Positive(CoinAmount, nameof(CoinAmount));
        Positive(WithdrawCents, nameof(WithdrawCents));
        ServerSettings.Require(WheelSpinsPerDay >= 0, $"Economy.{nameof(WheelSpinsPerDay)}", "must not be negative");
        if (WheelPrizes.Count == 0) WheelPrizes.AddRange(DefaultWheelPrizes);
        ServerSettings.Require(WheelPrizes.All(p => p >= 1), $"Economy.{nameof(WheelPrizes)}", "must all be at least 1");
    }
}

/// <summary>
/// Token buckets, each of its own: an account may send <see cref="AccountBurst"/> requests at once and
/// then <see cref="AccountPerMinute"/> a minute; an address as many registrations, ad-configuration
/// loads and refused requests (bad envelopes, fields or tokens) as its own three buckets allow.
/// </summary>
public sealed class RateLimitSettings
{
    public int AccountBurst { get; set; } = 30;
    public int AccountPerMinute { get; set; } = 30;
    public int RegisterBurst { get; set; } = 10;
    public int RegisterPerMinute { get; set; } = 5;
    public int AdConfigBurst { get; set; } = 20;
    public int AdConfigPerMinute { get; set; } = 20;

    /// <summary>
    /// Sealed requests refused before any rule ran. Once an address has used these up, its sealed
    /// requests are answered 429 unopened, so a flood of bad tokens costs no database read.
    /// </summary>
    public int RefusedBurst { get; set; } = 20;
    public int RefusedPerMinute { get; set; } = 10;

    internal void Validate()
    {
        foreach (var (value, name) in new[] { (AccountBurst, nameof(AccountBurst)), (AccountPerMinute, nameof(AccountPerMinute)),
                                              (RegisterBurst, nameof(RegisterBurst)), (RegisterPerMinute, nameof(RegisterPerMinute)),
                                              (AdConfigBurst, nameof(AdConfigBurst)), (AdConfigPerMinute, nameof(AdConfigPerMinute)),
                                              (RefusedBurst, nameof(RefusedBurst)), (RefusedPerMinute, nameof(RefusedPerMinute)) })
            ServerSettings.Require(value >= 1, $"RateLimits.{name}", "must be at least 1");
    }
}

/// <summary>One native-ad unit: what "/adbox/v1/load" answers for an ad id and slot id.</summary>
public sealed class AdUnitSettings
{
    public string AdId { get; set; } = "1218";
    public string SlotId { get; set; } = "native:23";
    public string UnitId { get; set; } = "pebblory-native-desktop";
    public int RefreshSeconds { get; set; } = 60;
}
