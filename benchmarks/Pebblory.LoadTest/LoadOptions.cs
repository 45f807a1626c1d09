using System.Globalization;
using System.Net;

namespace Pebblory.LoadTest;

/// <summary>
/// What one run does. Everything is bounded: accounts, clients, seconds and requests have ceilings,
/// and only loopback addresses are driven, so the tool cannot be turned on someone else's server.
/// </summary>
public sealed record LoadOptions
{
    public const int MaxAccounts = 100_000, MaxClients = 1024, MaxSeconds = 600, MaxRequestsCeiling = 10_000_000;

    /// <summary>An existing server to drive; null with <see cref="Serve"/>.</summary>
    public Uri? Url { get; init; }

    /// <summary>"sqlite" or "postgres": start the servers in this process, on a frozen clock, so the books are exact.</summary>
    public string? Serve { get; init; }

    /// <summary>For --serve postgres: the database (a private cluster is started when none is given).</summary>
    public string? ConnectionString { get; init; }

    public int Instances { get; init; } = 1;
    public int Accounts { get; init; } = 200;
    public int Clients { get; init; } = 32;
    public int Seconds { get; init; } = 20;
    public long MaxRequests { get; init; } = 1_000_000;
    public string PayloadKey { get; init; } = Pebblory.Server.ServerSettings.DefaultPayloadKey;

    public const string Usage = """
        usage: Pebblory.LoadTest (--url http://127.0.0.1:PORT | --serve sqlite|postgres [--instances N] [--connection CS])
                                 [--accounts N] [--clients C] [--seconds T] [--max-requests R] [--key HEX]
          --url        a running server on a loopback address (its payload key: --key, default the built-in one)
          --serve      start N servers in this process on one store, with a frozen clock (exact books)
        Registers N accounts, drives login, spend, pass report, energy query and video refill from C clients
        for T seconds or R requests, prints throughput and latency per endpoint, then checks the books.
        """;

    /// <exception cref="ArgumentException">An unknown option or a value out of range, with what is wrong.</exception>
    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int(int min, int max)
            {
                var name = args[i];
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new ArgumentException($"{name} must be a whole number from {min} to {max}, not \"{text}\"");
                return v;
            }
            o = args[i] switch
            {
                "--url" => o with { Url = new Uri(Value()) },
                "--serve" => o with { Serve = Value().ToLowerInvariant() },
                "--connection" => o with { ConnectionString = Value() },
                "--instances" => o with { Instances = Int(1, 16) },
                "--accounts" => o with { Accounts = Int(1, MaxAccounts) },
                "--clients" => o with { Clients = Int(1, MaxClients) },
                "--seconds" => o with { Seconds = Int(1, MaxSeconds) },
                "--max-requests" => o with { MaxRequests = Int(1, MaxRequestsCeiling) },
                "--key" => o with { PayloadKey = Value() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if ((o.Url == null) == (o.Serve == null)) throw new ArgumentException("give either --url or --serve");
        if (o.Serve is not (null or "sqlite" or "postgres")) throw new ArgumentException("--serve must be sqlite or postgres");
        if (o.Serve == "sqlite" && o.Instances > 1) throw new ArgumentException("a SQLite store serves one instance; use --serve postgres for several");
        if (o.Url != null && !IsLoopback(o.Url)) throw new ArgumentException($"{o.Url} is not a loopback address: this tool drives only servers on this machine");
        if (o.Clients > o.Accounts) o = o with { Clients = o.Accounts };   // each client owns accounts of its own
        return o;
    }

    private static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.Host, out var ip) && IPAddress.IsLoopback(ip));
}
