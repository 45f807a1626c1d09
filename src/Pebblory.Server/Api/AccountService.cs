using Pebblory.Server.Accounts;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Api;

/// <summary>What a rule decided about one request: an answer (with the account changed in memory) or a refusal.</summary>
public readonly record struct Decision(object? Answer, ApiError? Error, Withdrawal? Withdrawal = null)
{
    public static Decision Ok(object answer, Withdrawal? withdrawal = null) => new(answer, null, withdrawal);
    public static Decision Refuse(ApiError error) => new(null, error);
}

/// <summary>
/// Runs one request of an authenticated account through the store's serialised update: the rule
/// decides on the loaded account, and its result is stored together with the request's nonce in one
/// transaction. A refusal writes nothing; an answer that changed nothing stores only the nonce; a
/// nonce seen before stores nothing and answers 409.
/// </summary>
public sealed class AccountService(IAccountStore store, TimeProvider clock, ServerSettings settings, ILogger<AccountService> logger)
{
    private static readonly long PurgeEveryMs = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;
    private long _nextPurgeMs;

    public long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<IResult> RunAsync(SealedRequest request, Func<Account, long, Decision> rule, CancellationToken ct) =>
        await RunAsync(request, (account, now) => Task.FromResult(rule(account, now)), ct);

    public async Task<IResult> RunAsync(SealedRequest request, Func<Account, long, Task<Decision>> rule, CancellationToken ct)
    {
        var id = request.AccountId ?? throw new InvalidOperationException("the endpoint must require a token");
        var outcome = await store.UpdateAsync(id, request.Replay, async account =>
        {
            var before = account with { };
            var decision = await rule(account, NowMs);
            var kind = decision.Error != null ? ChangeKind.Refused
                : account != before || decision.Withdrawal != null ? ChangeKind.Changed
                : ChangeKind.Unchanged;
            return new AccountChange<Decision>(decision, kind, decision.Error == null ? decision.Withdrawal : null);
        }, ct);
        await PurgeNoncesNowAndThenAsync(ct);
        if (outcome is { Status: UpdateStatus.Done, Result: { Error: null, Withdrawal: { } w } })
            logger.LogInformation("Withdrawal of {AmountCents} cents for account {AccountId} (GCount {GCount}, {Service}) recorded as pending",
                w.AmountCents, w.AccountId, w.GCount, w.Service);
        return outcome.Status switch
        {
            UpdateStatus.NotFound => ApiError.BadToken.ToResult(),
            UpdateStatus.Replay => ApiError.Replay.ToResult(),
            _ => outcome.Result.Error?.ToResult() ?? new JsonAnswer(outcome.Result.Answer!),
        };
    }

    /// <summary>Stores a new account and returns its id; null when the request's nonce was seen before.</summary>
    public async Task<long?> CreateAsync(Account account, SealedRequest request, CancellationToken ct)
    {
        var id = await store.CreateAsync(account, request.Replay, ct);
        await PurgeNoncesNowAndThenAsync(ct);
        return id;
    }

    private async Task PurgeNoncesNowAndThenAsync(CancellationToken ct)
    {
        var now = NowMs;
        var due = Interlocked.Read(ref _nextPurgeMs);
        if (now < due || Interlocked.CompareExchange(ref _nextPurgeMs, now + PurgeEveryMs, due) != due) return;
        // A request whose Ts is older than the skew allows is refused before its nonce is looked at.
        await store.PurgeNoncesAsync(now - settings.MaxClockSkewSeconds * 1000L, ct);
    }
}
