namespace Pebblory.Server.Accounts;

/// <summary>A withdrawal request as the game sent it: what to pay, and where to.</summary>
public sealed record Withdrawal(long AccountId, int AmountCents, int GCount, string Account, string Email, string Name, string Service, long CreatedMs);

/// <summary>Where a withdrawal stands. Only a pending one can be settled, once, as paid or refused.</summary>
public enum WithdrawalStatus
{
    Pending,
    Paid,
    Refused,
}

/// <summary>
/// A stored withdrawal with its id and its state: asked for at <see cref="Withdrawal.CreatedMs"/>,
/// settled (paid with a payout reference, or refused with a reason) at <see cref="SettledMs"/> by
/// <see cref="SettledBy"/>. Times are Unix milliseconds.
/// </summary>
public sealed record WithdrawalRecord(long Id, Withdrawal Request, WithdrawalStatus Status, long? SettledMs = null,
    string? SettledBy = null, string? PayoutReference = null, string? RefusalReason = null);

/// <summary>An operator's decision on a pending withdrawal: <see cref="Note"/> is the payout reference or the reason for refusing.</summary>
public sealed record Settlement(WithdrawalStatus Outcome, string Note, string Operator, long AtMs)
{
    public static Settlement Paid(string payoutReference, string by, long atMs) => new(WithdrawalStatus.Paid, payoutReference, by, atMs);

    public static Settlement Refused(string reason, string by, long atMs) => new(WithdrawalStatus.Refused, reason, by, atMs);
}

/// <summary>The account changed in another process between its load and the save: load it again.</summary>
internal sealed class AccountChangedElsewhereException(long accountId) : Exception($"account {accountId} changed while a request was deciding on it");

public enum SettleOutcome
{
    Settled,
    NotFound,
    /// <summary>Paid or refused before; nothing changed.</summary>
    AlreadySettled,
}
