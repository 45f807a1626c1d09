namespace Pebblory.Server.Accounts;

/// <summary>
/// Serialises the requests of one account: a fixed set of async locks, an account always mapping to
/// the same one. Two accounts may share a lock now and then; that only makes one of them wait.
/// </summary>
public sealed class AccountLocks
{
    private readonly SemaphoreSlim[] _stripes;

    public AccountLocks(int stripes = 1024)
    {
        _stripes = new SemaphoreSlim[stripes];
        for (var i = 0; i < stripes; i++) _stripes[i] = new SemaphoreSlim(1, 1);
    }

    public async Task<Releaser> EnterAsync(long accountId, CancellationToken ct)
    {
        var stripe = _stripes[(int)((ulong)accountId % (ulong)_stripes.Length)];
        await stripe.WaitAsync(ct);
        return new Releaser(stripe);
    }

    public readonly struct Releaser(SemaphoreSlim stripe) : IDisposable
    {
        public void Dispose() => stripe.Release();
    }
}
