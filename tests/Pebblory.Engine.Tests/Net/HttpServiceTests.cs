/*
 * Sends real HTTP requests to a loopback server and checks both what arrives there and what the
 * operation reports back. A transfer runs in the background and puts its result into the queue;
 * the operation changes only when the queue is drained. Tests therefore start a request, usually
 * wait until the server has seen it, and then call DrainUntilDone before they read the operation.
 */
using System.Text;
using System.Web;

namespace Pebblory.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly MainThreadQueue _queue = new();
    private readonly HttpService _http;

    /// <summary>
    /// Built here because a field initialiser cannot refer to another instance field such as
    /// _queue.
    /// </summary>
    public HttpServiceTests() => _http = new HttpService(_queue);

    public void Dispose() => _server.Dispose();

    /// <summary>Waits (bounded) for the transfer to hand its result to the queue, then runs the queue as a frame would.</summary>
    private void DrainUntilDone(HttpOperation operation)
    {
        // Without the bound, a transfer that never reports would hang the test run instead of
        // failing one test.
        Assert.True(SpinWait.SpinUntil(() => _queue.Count > 0, TimeSpan.FromSeconds(30)), "the transfer never reported back");
        _queue.Drain();
        Assert.True(operation.IsDone);
    }

    /// <summary>
    /// The content type is sent as given, except in two cases where no header arrives: when none is
    /// passed, and when the body is empty even though one is passed.
    /// </summary>
    [Theory]
    [InlineData("{\"Token\":\"abc\",\"Level\":12}", "application/json", "application/json")]
    [InlineData("纯文本 and text", "text/plain; charset=utf-8", "text/plain; charset=utf-8")]
    [InlineData("c2VhbGVk", null, null)]
    [InlineData("", "application/json", null)]
    public async Task A_raw_body_arrives_with_its_content_type(string body, string? contentType, string? expectedContentType)
    {
        _server.Respond = (_, _) => Task.FromResult((200, "答案 ok"));

        var operation = _http.PostRaw(_server.Url + "api/login", body, contentType);
        var received = await _server.NextRequest();
        DrainUntilDone(operation);

        Assert.Equal("POST", received.Method);
        Assert.Equal(expectedContentType, received.ContentType);
        // Compared as bytes, so a wrong encoding of the non-ASCII body would show.
        Assert.Equal(Encoding.UTF8.GetBytes(body), received.Body);
        Assert.Equal(200, operation.StatusCode);
        Assert.Equal("答案 ok", operation.Text);
        Assert.Null(operation.Error);
        Assert.False(operation.IsNetworkError);
    }

    [Fact]
    public async Task Form_fields_arrive_url_encoded_in_order()
    {
        // The values contain the separators of the encoding itself. An unescaped '&' in the first
        // would split it and give five pairs instead of four.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("unit", "native ad & more"),
            new("a=b", "1+1=2"),
            new("名字", "值"),
            new("empty", ""),
        };

        var operation = _http.PostForm(_server.Url + "config", fields);
        var received = await _server.NextRequest();
        DrainUntilDone(operation);

        Assert.Equal("application/x-www-form-urlencoded", received.ContentType);
        var pairs = received.BodyText.Split('&');
        Assert.Equal(fields.Count, pairs.Length);
        // Neither character class contains '=', so each pair has exactly one, and the '=' signs
        // inside "a=b" and "1+1=2" must have been escaped.
        Assert.All(pairs, p => Assert.Matches("^[A-Za-z0-9%+._~*-]*=[A-Za-z0-9%+._~*-]*$", p));
        var parsed = HttpUtility.ParseQueryString(received.BodyText, Encoding.UTF8);
        Assert.Equal(fields.Select(f => f.Key), parsed.AllKeys);
        Assert.Equal(fields.Select(f => f.Value), parsed.AllKeys.Select(k => parsed[k]));
        Assert.Equal(200, operation.StatusCode);
    }

    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(201, null)]
    public async Task The_answer_status_decides_the_error(int status, string? expectedError)
    {
        _server.Respond = (_, _) => Task.FromResult((status, "body " + status));

        var operation = _http.PostRaw(_server.Url, "{}");
        await _server.NextRequest();
        DrainUntilDone(operation);

        Assert.Equal(status, operation.StatusCode);
        // Any answer counts as a working network: 404 and 500 set an error from the status line
        // but keep the body readable, while 201 is a success and leaves the error null.
        Assert.Equal(expectedError, operation.Error);
        Assert.Equal("body " + status, operation.Text);
        Assert.False(operation.IsNetworkError);
    }

    [Fact]
    public void An_unreachable_port_gives_a_network_error()
    {
        // FreePort has closed its probe again, so nothing listens there and the connection fails.
        // With no answer there is no status, which is reported as 0.
        var operation = _http.PostRaw($"http://127.0.0.1:{LoopbackServer.FreePort()}/", "{}");
        DrainUntilDone(operation);

        Assert.True(operation.IsNetworkError);
        Assert.Equal(0, operation.StatusCode);
        Assert.False(string.IsNullOrEmpty(operation.Error));
        Assert.Equal("", operation.Text);
    }

    [Fact]
    public async Task A_server_that_never_answers_runs_into_the_timeout()
    {
        // The delay ends only when the server is disposed and cancels the token, so no answer is
        // sent while the test runs.
        _server.Respond = async (_, stop) => { await Task.Delay(Timeout.Infinite, stop); return (200, ""); };
        // Far below the 30 seconds that DrainUntilDone allows, so it is the service's own timeout
        // that ends the wait.
        _http.Timeout = TimeSpan.FromMilliseconds(300);

        var operation = _http.PostRaw(_server.Url, "{}");
        await _server.NextRequest();
        DrainUntilDone(operation);

        Assert.True(operation.IsNetworkError);
        Assert.Equal(0, operation.StatusCode);
        Assert.Contains("timed out", operation.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_bad_address_completes_with_an_error_and_never_throws(string url)
    {
        // The three cases are text that is no address, a path without a host, and a scheme other
        // than HTTP. Their errors come through the queue like any other result, so a caller has
        // one path to handle.
        var operation = _http.PostRaw(url, "{}");
        DrainUntilDone(operation);

        Assert.True(operation.IsNetworkError);
        Assert.Equal(0, operation.StatusCode);
        Assert.NotNull(operation.Error);
    }

    [Fact]
    public async Task Completion_happens_on_the_main_thread_only_when_the_queue_is_drained()
    {
        var raised = new List<(int Thread, bool IsDone, long Status)>();
        var operation = _http.PostRaw(_server.Url, "{}");
        // Adding the handler after the request has started is early enough, because completion is
        // raised only by the Drain below.
        operation.Completed += op => raised.Add((Environment.CurrentManagedThreadId, op.IsDone, op.StatusCode));

        await _server.NextRequest();
        Assert.True(SpinWait.SpinUntil(() => _queue.Count > 0, TimeSpan.FromSeconds(30)));
        // The answer is in, but nothing is visible until the main thread runs the queue.
        Assert.False(operation.IsDone);
        Assert.Equal(0, operation.StatusCode);
        Assert.Empty(raised);

        // Read just before draining, since the test may resume on another thread after an await.
        var mainThread = Environment.CurrentManagedThreadId; // whichever thread runs the queue is the main thread
        _queue.Drain();
        Assert.Equal([(mainThread, true, 200L)], raised);

        // A handler added afterwards runs at once; the first one is not raised again.
        var late = 0;
        operation.Completed += _ => late++;
        Assert.Equal(1, late);
        Assert.Single(raised);
    }
}
