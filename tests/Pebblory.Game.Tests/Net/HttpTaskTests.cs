/*
 * Tests HttpTask from its fields to its callback against the fake server. A test adds fields,
 * calls Send, and waits with AwaitAnswer until the callback has stored the task in _finished. It
 * then compares what the server received with what the task reports as StatusCode and DataAsText.
 * Whether the body is sealed is chosen per task by the encrypt argument.
 */
namespace Pebblory.Game.Tests.Net;

public sealed class HttpTaskTests : NetTest
{
    /// <summary>
    /// Set by the callback alone, so null means that it has not run yet.
    /// </summary>
    private HttpTask? _finished;

    private HttpTask Task(bool encrypt, string path = "/pebblory/login") =>
        new(server.Url + path, t => _finished = t, encrypt);

    [Fact]
    public void Fields_become_one_json_object_in_the_order_they_were_added()
    {
        // The expected text also fixes the details: numbers stay unquoted, zero and negative
        // values are kept, and Japanese characters are not escaped.
        var task = Task(encrypt: false);
        task.AddField("Token", "abc.def");
        task.AddField("Ts", 1_893_492_000_123L);
        task.AddField("N1", 0);
        task.AddField("Cc", "日本");
        task.AddField("Mutiple", -3);

        Assert.Equal("""{"Token":"abc.def","Ts":1893492000123,"N1":0,"Cc":"日本","Mutiple":-3}""", task.JsonText());
    }

    [Fact]
    public void A_field_added_twice_keeps_its_first_value_and_is_reported()
    {
        var task = Task(encrypt: false);
        task.AddField("RewardId", 4);
        // The second value is dropped with a logged error rather than an exception, so the object
        // never holds the same name twice.
        task.AddField("RewardId", 5);

        Assert.Equal("""{"RewardId":4}""", task.JsonText());
        Assert.Contains(errors, e => e.Contains("RewardId") && e.Contains("twice"));
    }

    [Fact]
    public void A_sealed_call_posts_the_envelope_as_its_only_content_without_headers_of_its_own()
    {
        server.Respond = _ => (200, """{"Strength":4,"Milliseconds":12}""");
        var task = Task(encrypt: true, "/pebblory/gonext");
        task.AddField("Token", "secret");
        task.AddField("Ts", 77L);

        task.Send();
        AwaitAnswer();

        var received = server.Last;
        Assert.Equal("POST", received.Method);
        Assert.Equal("/pebblory/gonext", received.Path);
        Assert.Null(received.ContentType);
        // OpenedText decrypts with the server's own key, so this passes only if the client sealed
        // with the same key and kept the field order.
        Assert.Equal("""{"Token":"secret","Ts":77}""", received.OpenedText());
        Assert.Same(task, _finished);
        Assert.Equal(200, task.StatusCode);
        // The answer is plain text: it is handed over as it came, never opened.
        Assert.Equal("""{"Strength":4,"Milliseconds":12}""", task.DataAsText);
    }

    /// <summary>
    /// Sealing even an empty text would give 28 bytes of nonce and tag, so an empty body in the
    /// encrypted case shows that sealing was skipped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_without_fields_posts_no_body_at_all(bool encrypt)
    {
        server.Respond = _ => (200, "1893492000");
        var task = Task(encrypt, "/ctime");

        task.Send();
        AwaitAnswer();

        Assert.Empty(server.Last.Body);
        Assert.Equal("1893492000", task.DataAsText);
    }

    [Fact]
    public void An_unsealed_task_posts_the_json_text()
    {
        var task = Task(encrypt: false);
        task.AddField("N1", 1);

        task.Send();
        AwaitAnswer();

        Assert.Equal("""{"N1":1}""", server.Last.BodyText);
    }

    [Fact]
    public void The_callback_runs_in_a_frame_after_the_answer_arrived()
    {
        var task = Task(encrypt: false);
        task.Send();
        AwaitRequests(1);
        // Waits for the answer to be queued for the main thread without stepping a frame. Calling
        // AwaitAnswer here would not show that the callback holds back until the next Step.
        Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)));

        Assert.Null(_finished);
        engine.Step(Frame);
        Assert.Same(task, _finished);
    }

    /// <summary>
    /// Error statuses and empty bodies take the same path as a 200, so the callback has to look at
    /// StatusCode itself.
    /// </summary>
    [Theory]
    [InlineData(200, "")]
    [InlineData(409, """{"Error":"no_energy"}""")]
    [InlineData(500, "")]
    public void The_status_and_body_of_any_answer_reach_the_callback(int status, string body)
    {
        server.Respond = _ => (status, body);
        var task = Task(encrypt: true);
        task.AddField("Ts", 1L);

        task.Send();
        AwaitAnswer();

        Assert.Same(task, _finished);
        Assert.Equal(status, task.StatusCode);
        Assert.Equal(body, task.DataAsText);
    }

    [Fact]
    public void An_unreachable_server_still_calls_back_with_a_status_other_than_200()
    {
        // The port has just been released, so no HTTP answer comes. The callback must still run,
        // or a caller would wait for ever, and the text must be empty rather than null.
        var task = new HttpTask($"http://127.0.0.1:{FakeGameServer.FreePort()}/pebblory/login", t => _finished = t, encrypt: true);
        task.AddField("Ts", 1L);

        task.Send();
        AwaitAnswer();

        Assert.Same(task, _finished);
        Assert.NotEqual(200, task.StatusCode);
        Assert.Equal("", task.DataAsText);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reading_the_answer_logs_it_unless_it_is_secret(bool secret, bool expectLogged)
    {
        server.Respond = _ => (200, """{"Token":"7.s3cr3t"}""");
        var task = Task(encrypt: true);
        // Set before Send, so that the flag is in place before the answer can be read.
        task.answerIsSecret = secret;
        task.AddField("Ts", 1L);

        task.Send();
        AwaitAnswer();
        // Reading the answer is what writes the log line, so it has to happen before the lines are
        // searched.
        _ = task.DataAsText;

        Assert.Equal(expectLogged, lines.Any(l => l.Contains("s3cr3t")));
    }
}
