namespace Pebblory.Server.Accounts;

/// <summary>
/// Storage of accounts, withdrawals and seen request nonces. Every write of a player's request names
/// the nonce of that request and happens only if that nonce was not seen before, in one transaction
/// with the nonce, so a replayed body can never change anything. Operators settle withdrawals
/// through the same store from a process of their own, at any moment, without losing a change of
/// either side.
/// </summary>
public interface IAccountStore : IAsyncDisposable
{
    /// <summary>
    /// Brings the schema up to date (see <see cref="SchemaMigrations"/>); refuses a database whose
    /// schema is newer than this program knows.
    /// </summary>
    /// <exception cref="SchemaTooNewException">The database was written by a newer server.</exception>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Stores a new account and returns its id, or null when the nonce was seen before.</summary>
    Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default);

    /// <summary>The id of the account whose stored token hash is <paramref name="tokenHash"/>.</summary>
    ValueTask<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default);

    /// <summary>The stored token hash of an account.</summary>
    ValueTask<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default);

    /// <summary>The account as last committed (no lock: for reading only).</summary>
    Task<Account?> LoadAsync(long accountId, CancellationToken ct = default);

    /// <summary>
    /// One request's change of an account, serialised with every other change of the same account,
    /// in this process and in any other that shares the database: loads the account, lets
    /// <paramref name="decide"/> change it in memory, and stores what it decided together with the
    /// nonce, all or nothing. A refusal writes nothing; an unchanged account stores only the nonce.
    /// The outcome is known only once the write is durable.
    /// </summary>
    Task<UpdateOutcome<T>> UpdateAsync<T>(long accountId, ReplayKey replay, Func<Account, Task<AccountChange<T>>> decide,
        CancellationToken ct = default);

    /// <summary>The withdrawal an account made with the given GCount, if any.</summary>
    Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default);

    /// <summary>Withdrawals, oldest first; only those of <paramref name="status"/> when it is given.</summary>
    Task<IReadOnlyList<WithdrawalRecord>> ListWithdrawalsAsync(WithdrawalStatus? status = null, CancellationToken ct = default);

    Task<WithdrawalRecord?> GetWithdrawalAsync(long withdrawalId, CancellationToken ct = default);

    /// <summary>
    /// Settles a pending withdrawal in one transaction: marks it paid, or refused with the amount
    /// given back to the account. Of two settlements at the same moment, in one process or two, one
    /// wins and the other finds it <see cref="SettleOutcome.AlreadySettled"/> and changes nothing. The
    /// record is the withdrawal as it stands afterwards (null when there is none of that id).
    /// </summary>
    Task<(SettleOutcome Outcome, WithdrawalRecord? Withdrawal)> SettleWithdrawalAsync(long withdrawalId, Settlement settlement,
        CancellationToken ct = default);

    /// <summary>Forgets the nonces of requests whose Ts is before <paramref name="oldestTsMs"/>: they would be refused for their age anyway.</summary>
    Task PurgeNoncesAsync(long oldestTsMs, CancellationToken ct = default);
}

/// <summary>What a request's rule made of an account.</summary>
public enum ChangeKind
{
    /// <summary>Refused: nothing is written, not even the nonce.</summary>
    Refused,

    /// <summary>Answered without changing the account: only the nonce is stored.</summary>
    Unchanged,

    /// <summary>The account changed (and maybe a withdrawal is to be recorded).</summary>
    Changed,
}

/// <summary>The rule's result, how it left the account, and the withdrawal to record with it.</summary>
public readonly record struct AccountChange<T>(T Result, ChangeKind Kind, Withdrawal? Withdrawal = null);

public enum UpdateStatus
{
    Done,
    NotFound,

    /// <summary>The nonce was seen before: nothing was written.</summary>
    Replay,
}

public readonly record struct UpdateOutcome<T>(UpdateStatus Status, T? Result)
{
    public static UpdateOutcome<T> Done(T result) => new(UpdateStatus.Done, result);
    public static readonly UpdateOutcome<T> NotFound = new(UpdateStatus.NotFound, default);
    public static readonly UpdateOutcome<T> Replay = new(UpdateStatus.Replay, default);
}

/// <summary>How both stores let a request's rule decide on an account they may have kept from before.</summary>
internal static class KeptDecision
{
    /// <summary>
    /// The rule's decision on a copy of <paramref name="loaded"/>, or null when it must be made again on
    /// the stored account: a refusal stores nothing, so nothing would check the kept copy it was made on.
    /// </summary>
    public static async ValueTask<(Account Account, AccountChange<T> Change)?> DecideAsync<T>(Account loaded, bool fromKept,
        Func<Account, Task<AccountChange<T>>> decide)
    {
        var account = loaded with { };
        var change = await decide(account);
        return change.Kind == ChangeKind.Refused && fromKept ? null : (account, change);
    }
}
