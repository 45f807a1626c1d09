namespace Pebblory.Server.Hosting;

/// <summary>
/// Remembers whether the database is failing, so its cause is logged once when it starts (or
/// changes) and once more when requests get through again, not with every request that meets it.
/// </summary>
public sealed class StoreFaults(ILogger<StoreFaults> logger)
{
    private readonly Lock _lock = new();
    private string? _cause;

    public bool Failing
    {
        get
        {
            lock (_lock) return _cause != null;
        }
    }

    public void Report(Exception e)
    {
        var cause = ServerStartException.CauseOf(e);
        lock (_lock)
        {
            if (cause == _cause) return;
            _cause = cause;
        }
        logger.LogError("The database fails ({Cause}); requests that need it are answered 503 until it works again", cause);
    }

    public void Recovered()
    {
        lock (_lock)
        {
            if (_cause == null) return;
            _cause = null;
        }
        logger.LogInformation("The database works again");
    }
}
