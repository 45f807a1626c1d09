using System.Data.Common;
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Pebblory.Server.Accounts;
using Pebblory.Server.Api;
using Pebblory.Server.Economy;
using Pebblory.Server.Hosting;
using Pebblory.Server.Wire;

namespace Pebblory.Server;

/// <summary>What a host may change beyond the settings: the clock (tests move it) and where logs go.</summary>
public sealed class ServerHostOptions
{
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Replaces the console logging; the minimum level of the settings still applies.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Wraps the store the settings name (tests put one in front that fails on purpose).</summary>
    public Func<IAccountStore, IAccountStore> WrapStore { get; init; } = store => store;

    /// <summary>
    /// A socket already bound (and listening) that the server takes over and closes when it stops, in
    /// place of the settings' Host and Port. A host that binds it first knows the address before the
    /// server has started, and connections made meanwhile wait in its backlog.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }
}

/// <summary>
/// The game server on Kestrel. <c>dotnet run --project src/Pebblory.Server</c> runs it with its
/// settings file; the desktop program starts it in-process on 127.0.0.1 with port 0 and points the
/// game at <see cref="Address"/>.
/// </summary>
public sealed class PebbloryServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PebbloryServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>Address the server answers on, e.g. http://127.0.0.1:43125/.</summary>
    public Uri Address { get; }

    /// <summary><see cref="Address"/> without the trailing "/": the game's base address, to which it appends "/pebblory/login" and so on.</summary>
    public string BaseUrl => Address.GetLeftPart(UriPartial.Authority);

    public static Task<PebbloryServer> StartAsync(ServerSettings settings, CancellationToken ct = default) =>
        StartAsync(settings, new ServerHostOptions(), ct);

    /// <exception cref="InvalidDataException">A setting is out of range.</exception>
    /// <exception cref="ServerStartException">The database cannot be opened or the address cannot be listened on.</exception>
    public static async Task<PebbloryServer> StartAsync(ServerSettings settings, ServerHostOptions options, CancellationToken ct = default)
    {
        settings.Validate();
        if (!settings.UsesPostgres && DatabaseFile.Problem(settings.DatabasePath) is { } problem)
            throw ServerStartException.Database(settings.DatabasePath, problem);
        var app = Build(settings, options);
        try
        {
            await app.Services.GetRequiredService<IAccountStore>().InitializeAsync(ct);
        }
        catch (Exception e)
        {
            await app.DisposeAsync();
            if (e is DbException or IOException or UnauthorizedAccessException) throw ServerStartException.Database(settings.DatabaseDescription(), e);
            throw;
        }
        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception e)
        {
            await app.DisposeAsync(); // e.g. the port is taken: release the database before failing
            if (e is IOException) throw ServerStartException.Listen($"{settings.Host}:{settings.Port}", e);
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var address = new Uri(bound);
        if (settings.PayloadKey == ServerSettings.DefaultPayloadKey && !System.Net.IPAddress.IsLoopback(settings.ListenAddress()))
            app.Logger.LogWarning("The payload key is the built-in default while listening on {Host}; set PayloadKey for a public server", settings.Host);
        return new PebbloryServer(app, address);
    }

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static WebApplication Build(ServerSettings settings, ServerHostOptions options)
    {
        // An empty builder: no configuration files or environment of the hosting process leak in,
        // which matters when the desktop program hosts the server inside itself.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Our own, smaller limit answers 413; this one only bounds what Kestrel drains after that answer.
            kestrel.Limits.MaxRequestBodySize = Math.Max(1 << 20, settings.MaxBodyBytes + 1);
            if (options.ListenSocket?.LocalEndPoint is System.Net.IPEndPoint bound) kestrel.Listen(bound);
            else kestrel.Listen(settings.ListenAddress(), settings.Port);
        });
        if (options.ListenSocket is { } socket)
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => socket);
        ConfigureLogging(builder.Logging, settings, options);

        var services = builder.Services;
        services.AddRoutingCore();
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.PropertyNamingPolicy = null;
            json.SerializerOptions.TypeInfoResolverChain.Insert(0, AnswerJson.Default);
        });
        services.AddSingleton(settings);
        services.AddSingleton(settings.Economy);
        services.AddSingleton(options.Clock);
        services.AddSingleton(_ => new PayloadCipher(settings.PayloadKeyBytes()));   // disposed with the app
        // Disposed with the app.
        services.AddSingleton<IAccountStore>(_ => options.WrapStore(AccountStores.Open(settings)));
        services.AddSingleton<StoreFaults>();
        services.AddSingleton(new RefusalLimiter(settings.RateLimits));
        services.AddSingleton<AccountService>();
        services.AddSingleton<EnergyRules>();
        services.AddSingleton<RewardSchedule>();
        services.AddSingleton<WheelRules>();
        services.AddSingleton<AccountView>();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, _) => new ValueTask(ApiError.RateLimited.WriteAsync(rejected.HttpContext));
            var limits = settings.RateLimits;
            var playerBucket = RateLimits.BucketFactory(limits.AccountBurst, limits.AccountPerMinute);
            var registerBucket = RateLimits.BucketFactory(limits.RegisterBurst, limits.RegisterPerMinute);
            var adConfigBucket = RateLimits.BucketFactory(limits.AdConfigBurst, limits.AdConfigPerMinute);
            limiter.AddPolicy(RateLimits.Player, context => PlayerPartition(context, playerBucket));
            limiter.AddPolicy(RateLimits.Register, context => AddressPartition(RateLimits.Register, context, registerBucket));
            limiter.AddPolicy(RateLimits.AdConfig, context => AddressPartition(RateLimits.AdConfig, context, adConfigBucket));
        });

        var app = builder.Build();
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseRouting();
        app.UseMiddleware<SealedRequestMiddleware>();
        app.UseRateLimiter();
        GameEndpoints.Map(app);
        PublicEndpoints.Map(app);
        return app;
    }

    /// <summary>An account's own bucket once the sealed body has named it (every endpoint of this policy requires a token).</summary>
    private static RateLimitPartition<string> PlayerPartition(HttpContext context, Func<string, TokenBucketRateLimiterOptions> bucket) =>
        context.Features.Get<SealedRequest>()?.AccountId is { } accountId
            ? RateLimitPartition.GetTokenBucketLimiter("account:" + accountId.ToString(CultureInfo.InvariantCulture), bucket)
            : AddressPartition(RateLimits.Player, context, bucket);

    /// <summary>The caller's address: each policy keeps buckets of its own, so registrations never use up ad loads.</summary>
    private static RateLimitPartition<string> AddressPartition(string policy, HttpContext context, Func<string, TokenBucketRateLimiterOptions> bucket) =>
        RateLimitPartition.GetTokenBucketLimiter(policy + ":" + ClientAddress.Of(context), bucket);

    private static void ConfigureLogging(ILoggingBuilder logging, ServerSettings settings, ServerHostOptions options)
    {
        var level = Enum.Parse<LogLevel>(settings.LogLevel, ignoreCase: true);
        logging.SetMinimumLevel(level);
        // The framework's own per-request lines would repeat ours.
        logging.AddFilter("Microsoft.AspNetCore", level > LogLevel.Warning ? level : LogLevel.Warning);
        if (options.ConfigureLogging != null)
        {
            options.ConfigureLogging(logging);
            return;
        }
        if (settings.JsonLogs)
            logging.AddJsonConsole();
        else
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
                console.UseUtcTimestamp = true;
            });
    }
}
