using System.Globalization;
using System.Text;

namespace Pebblory.Engine;

/// <summary>
/// POSTs for the game: a raw body or a form. The transfer runs on the thread pool; its result is
/// handed to the main thread through the engine's queue. Network faults never throw into the
/// caller: they come back as an operation with <see cref="HttpOperation.IsNetworkError"/> set.
/// </summary>
public sealed class HttpService
{
    // One client for the process when none is given: sockets are pooled, and rotated so DNS changes are seen.
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request carries its own time limit (Timeout below).
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;

    public HttpService(MainThreadQueue queue, HttpClient? client = null)
    {
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _client = client ?? SharedClient.Value;
    }

    /// <summary>How long one exchange may take, from sending to the end of the answer's body.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// POSTs <paramref name="body"/> as UTF-8. An empty body is sent as no body at all; a null
    /// <paramref name="contentType"/> sends the bytes without a Content-Type header.
    /// </summary>
    public HttpOperation PostRaw(string url, string body, string? contentType = "application/json") =>
        Send(url, () =>
        {
            if (string.IsNullOrEmpty(body)) return null;
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType != null && !content.Headers.TryAddWithoutValidation("Content-Type", contentType))
                throw new FormatException($"invalid content type '{contentType}'");
            return content;
        });

    /// <summary>POSTs the fields as application/x-www-form-urlencoded, in the given order.</summary>
    public HttpOperation PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var copy = fields.ToList(); // taken now: the caller may change its collection after the call
        return Send(url, () => new FormUrlEncodedContent(copy));
    }

    private HttpOperation Send(string url, Func<HttpContent?> makeContent)
    {
        var operation = new HttpOperation(url);
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await Transfer(url, makeContent, timeout).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever happens, the operation completes: a routine waiting on it must not hang.
                Log.Error($"HTTP POST {url} failed unexpectedly: {e}");
                result = new HttpResult(0, "", e.Message, IsNetworkError: true);
            }
            _queue.Post(() => operation.Complete(result));
        });
        return operation;
    }

    private async Task<HttpResult> Transfer(string url, Func<HttpContent?> makeContent, TimeSpan timeout)
    {
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Post, new Uri(url, UriKind.Absolute)) { Content = makeContent() };
        }
        catch (Exception e) when (e is UriFormatException or FormatException or ArgumentException)
        {
            Log.Error($"HTTP POST {url}: cannot build the request: {e.Message}");
            return new HttpResult(0, "", e.Message, IsNetworkError: true);
        }

        using var cancel = new CancellationTokenSource(timeout);
        long status = 0;
        try
        {
            using (request)
            using (var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false))
            {
                status = (long)response.StatusCode;
                var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var error = response.IsSuccessStatusCode ? null : StatusLine(response);
                return new HttpResult(status, text, error, IsNetworkError: false);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            return new HttpResult(status, "", $"Request timed out after {seconds} s", IsNetworkError: true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or NotSupportedException)
        {
            return new HttpResult(status, "", e.Message, IsNetworkError: true);
        }
    }

    private static string StatusLine(HttpResponseMessage response) => string.Create(CultureInfo.InvariantCulture,
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}").TrimEnd();
}
