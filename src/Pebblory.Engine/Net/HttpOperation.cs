namespace Pebblory.Engine;

/// <summary>
/// One HTTP exchange. The result fields are filled, <see cref="IsDone"/> turns true and
/// <see cref="Completed"/> is raised together, on the main thread, when the engine drains its queue.
/// </summary>
public sealed class HttpOperation : IPendingOperation
{
    private Action<HttpOperation>? _completed;

    internal HttpOperation(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The answer's status code; 0 when no answer arrived.</summary>
    public long StatusCode { get; private set; }

    /// <summary>The answer's body as text (empty when there was none).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Null for a 2xx answer; otherwise the answer's status line, or what went wrong on the way.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the exchange failed before a complete answer arrived (refused, unreachable, timed out, cut off).</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>Raised once, on the main thread. A handler added after completion runs at once.</summary>
    public event Action<HttpOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(HttpResult result)
    {
        StatusCode = result.StatusCode;
        Text = result.Text;
        Error = result.Error;
        IsNetworkError = result.IsNetworkError;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}

/// <summary>What a transfer produced, carried from the thread pool to the main thread.</summary>
internal readonly record struct HttpResult(long StatusCode, string Text, string? Error, bool IsNetworkError);
