namespace Pebblory.Server.Accounts;

/// <summary>
/// Storage of accounts, withdrawals and seen request nonces. Every write names the nonce of the
/// request that causes it and happens only if that nonce was not seen before, in one transaction
/// with the nonce, so a replayed body can never change anything.
/// </summary>
public interface IAccountStore
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Stores a new account and returns its id, or null when the nonce was seen before.</summary>
    Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default);

    /// <summary>The id of the account whose stored token hash is <paramref name="tokenHash"/>.</summary>
    Task<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default);

    /// <summary>The stored token hash of an account.</summary>
    Task<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default);

    Task<Account?> LoadAsync(long accountId, CancellationToken ct = default);

    /// <summary>
    /// Saves the account (and records the withdrawal, when given) unless the nonce was seen before;
    /// false means nothing was written.
    /// </summary>
    Task<bool> SaveAsync(Account account, ReplayKey replay, Withdrawal? withdrawal = null, CancellationToken ct = default);

    /// <summary>Remembers the nonce of a request that changed nothing; false when it was seen before.</summary>
    Task<bool> RecordNonceAsync(ReplayKey replay, CancellationToken ct = default);

    /// <summary>The withdrawal an account made with the given GCount, if any.</summary>
    Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default);

    /// <summary>Forgets nonces whose requests would now be refused for their age anyway.</summary>
    Task PurgeNoncesAsync(long nowMs, CancellationToken ct = default);
}
