using System.Threading.RateLimiting;

namespace Pebblory.Server.Hosting;

/// <summary>The caller's address as the rate limits count it.</summary>
public static class ClientAddress
{
    public static string Of(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}

/// <summary>
/// Counts the sealed requests each address had refused before any rule ran (bad envelope, fields,
/// Ts or token). An address that has used up its bucket is refused at the door, before its body is
/// opened or its token looked up.
/// </summary>
public sealed class RefusalLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public RefusalLimiter(RateLimitSettings limits)
    {
        var bucket = RateLimits.BucketFactory(limits.RefusedBurst, limits.RefusedPerMinute);
        _limiter = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, bucket));
    }

    /// <summary>
    /// Whether the address has a whole refusal left; nothing is used up. (Asking for no token would not do:
    /// the bucket refills in fractions, and any fraction would let the next request in.)
    /// </summary>
    public bool Admits(string address) => (_limiter.GetStatistics(address)?.CurrentAvailablePermits ?? 1) >= 1;

    public void Count(string address)
    {
        using var _ = _limiter.AttemptAcquire(address, 1);
    }

    public void Dispose() => _limiter.Dispose();
}

/// <summary>The rate-limit policies of the endpoints, each with buckets of its own.</summary>
public static class RateLimits
{
    public const string Player = "player";
    public const string Register = "register";
    public const string AdConfig = "adconfig";

    public static TokenBucketRateLimiterOptions Bucket(int burst, int perMinute) => new()
    {
        TokenLimit = burst,
        TokensPerPeriod = perMinute,
        ReplenishmentPeriod = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>Makes a partition's bucket when its key is first seen; made once per policy, not per request.</summary>
    public static Func<string, TokenBucketRateLimiterOptions> BucketFactory(int burst, int perMinute) => _ => Bucket(burst, perMinute);
}
