/*
 * Puts a server through store faults, bad start-up conditions and floods of requests, and checks
 * the statuses clients get against the lines collected in the server's log. Most tests start a
 * ServerFixture of their own through Start or StartWithFaultyStore; the latter also returns a
 * control whose Fault function picks, by store method name, the exception a call meets. A player
 * is registered before a fault is set, because registration itself writes to the store. The
 * start-up test runs the server program as a separate process through RunServerAsync and compares
 * folder snapshots from before and after.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Pebblory.Server.Hosting;

namespace Pebblory.Server.Tests;

/// <summary>
/// What an operator meets: the request log, a database that cannot be opened or written, and the
/// rate limits. Each test runs a server of its own with the settings or faults it needs.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OperatorFaultTests
{
    /// <summary>
    /// Code 13 is SQLite's "full" error. The message matters as well, since the tests search the
    /// log for its words.
    /// </summary>
    private static SqliteException DiskFull() => new("SQLite Error 13: 'database or disk is full'.", 13);

    /// <summary>
    /// Each row gives the fault, the status the client must see and the text that names the cause
    /// in the log.
    /// </summary>
    public static TheoryData<string, int, string> PipelineFaults() => new()
    {
        { "database", 503, "database or disk is full" },
        { "bug", 500, "a bug in the server" },
    };

    [Theory]
    [MemberData(nameof(PipelineFaults))]
    public async Task A_failing_request_is_logged_with_the_status_it_was_sent(string fault, int status, string cause)
    {
        var (server, control) = await StartWithFaultyStore(_ => { });
        await using var _ = server;
        var player = await server.Client.RegisterAsync();
        // Set only after registration, so the account exists. Only UpdateAsync fails, so the login
        // gets as far as its write; every other store method gets null and works as usual.
        control.Fault = method => method == "UpdateAsync"
            ? fault == "database" ? DiskFull() : new InvalidOperationException("a bug in the server")
            : null;

        var replies = new List<Reply>();
        // Repeating the request is what tells a cause logged once from a cause logged for every
        // request.
        for (var i = 0; i < 3; i++) replies.Add(await player.LoginAsync());

        Assert.All(replies, r => Assert.Equal((HttpStatusCode)status, r.Status));
        var requestLines = server.Logs.Where(l => l.Contains("/pebblory/login answered", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, requestLines.Count);
        // The space after the status makes the whole number match, as in "answered 503 ".
        Assert.All(requestLines, l => Assert.Contains($"answered {status} ", l));
        // The cause is told once for the database (it is the same each time), with every bug's stack trace otherwise.
        Assert.Equal(fault == "database" ? 1 : 3, server.Logs.Count(l => l.Contains(cause, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_database_that_fails_writes_answers_503_and_says_when_it_works_again()
    {
        var (server, control) = await StartWithFaultyStore(_ => { });
        await using var _ = server;
        var player = await server.Client.RegisterAsync();
        // The two names cover both requests below: the spend fails in UpdateAsync, the
        // registration in CreateAsync.
        control.Fault = method => method is "UpdateAsync" or "CreateAsync" ? DiskFull() : null;

        var spend = await player.SpendAsync();
        var register = await server.Client.PostSealedAsync("/pebblory/register", ("N1", 0), ("Ts", server.Client.Ts), ("Cc", "US"));
        // The fault must be lifted before StateAsync, which demands a 200. That login is also the
        // first store access to succeed again, which prompts the "works again" line.
        control.Fault = _ => null;
        var state = await player.StateAsync();

        Assert.Equal((HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable), (spend.Status, register.Status));
        // A new account has 5 energy, so 5 here shows that the failed spend took nothing.
        Assert.Equal(5, AccountTests.Int(state, "Strength"));
        // Two requests failed, yet the cause may appear only once; Assert.Single fails on a
        // missing line as well as on a second one.
        Assert.Single(server.Logs, l => l.Contains("database or disk is full", StringComparison.Ordinal));
        Assert.Single(server.Logs, l => l.Contains("The database works again", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_broken_off_by_the_client_is_a_warning_without_a_stack_trace()
    {
        await using var server = await Start(_ => { });
        using (var tcp = new TcpClient())
        {
            // A raw socket is used because HttpClient would not send a body shorter than its
            // declared length.
            await tcp.ConnectAsync(server.Server.Address.Host, server.Server.Address.Port);
            // The head promises 5000 bytes but only 100 follow. Leaving the using block closes the
            // connection while the server still expects the other 4900.
            var head = $"POST /pebblory/login HTTP/1.1\r\nHost: x\r\nContent-Length: 5000\r\n\r\n{new string('A', 100)}";
            await tcp.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head));
        }

        // There is no answer to await here, so the log is polled until the request's line appears.
        var line = await LogLineAsync(server, "/pebblory/login answered");
        Assert.StartsWith("Warning", line);
        // Lines of a .NET stack trace begin with "   at ", so that text must be missing from every
        // entry.
        Assert.DoesNotContain(server.Logs, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        Assert.Contains(server.Logs, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("broke off", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Control_characters_of_a_request_path_are_escaped_in_the_log()
    {
        await using var server = await Start(_ => { });

        // The path decodes to CR, LF, ESC, DEL, U+0085 (%C2%85) and U+2028 (%E2%80%A8) among
        // ordinary text. The space from %20 and the bracket from %5B are harmless and are expected
        // unescaped.
        using var reply = await server.Client.Http.GetAsync("/pebblory/%0D%0A2030-01-01%20forged%20line%1B%5B31m%7F%C2%85%E2%80%A8end");

        var line = await LogLineAsync(server, "forged");
        Assert.Contains(@"/pebblory/\u000D\u000A2030-01-01 forged line\u001B[31m\u007F\u0085\u2028end", line);
        // A line feed is let through because a log entry may itself span lines. U+2028 needs its
        // own check: it is a line separator, for which char.IsControl returns false.
        Assert.DoesNotContain(server.Logs, l => l.Any(c => char.IsControl(c) && c != '\n') || l.Contains('\u2028'));
    }

    // ---- start-up -----------------------------------------------------------------------------------------

    public static TheoryData<string, string> BadDatabases() => new()
    {
        { "not a database", "file is not a database" },
        { "a folder", "the path is a folder" },
        { "its folder is a file", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadDatabases))]
    public async Task A_database_that_cannot_be_opened_stops_the_server_with_one_line_naming_path_and_cause(string fault, string cause)
    {
        var folder = Directory.CreateTempSubdirectory("pebblory-bad-db-").FullName;
        try
        {
            var database = Path.Combine(folder, "pebblory.db");
            switch (fault)
            {
                case "not a database": await File.WriteAllTextAsync(database, new string('x', 4096)); break;
                case "a folder": Directory.CreateDirectory(database); break;
                // An ordinary file named "data" stands where the database's folder should be, so
                // that folder can be neither used nor created.
                default:
                    await File.WriteAllTextAsync(Path.Combine(folder, "data"), "");
                    database = Path.Combine(folder, "data", "pebblory.db");
                    break;
            }
            var settingsFile = Path.Combine(folder, "settings.json");
            // Serializing the path quotes it and escapes characters such as backslashes, which
            // would otherwise break the JSON.
            await File.WriteAllTextAsync(settingsFile, $"{{\"Port\": 0, \"DatabasePath\": {System.Text.Json.JsonSerializer.Serialize(database)}}}");
            // Taken after the test has written its own files, so any later difference comes from
            // the server's run.
            var before = Snapshot(folder);

            var (exit, output, errors) = await RunServerAsync(settingsFile);

            Assert.Equal(1, exit);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(database, line);
            Assert.Contains(cause, line);
            Assert.Equal("", output);
            // A failed start must not create, resize or change the mode of anything in the folder.
            Assert.Equal(before, Snapshot(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_mode_of_an_existing_database_file_is_left_as_its_operator_set_it()
    {
        string path;
        await using (var first = await Start(s => s.Store = ServerSettings.SqliteStore))
        {
            path = first.DatabasePath;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));   // a new file is the owner's alone
            const UnixFileMode groupReads = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
            // The first server has to let go of the file before the second opens it. Disposing is
            // not enough for that, as Microsoft.Data.Sqlite keeps pooled connections open until
            // the pools are cleared.
            await first.Server.StopAsync();
            await first.Server.DisposeAsync();
            SqliteConnection.ClearAllPools();
            File.SetUnixFileMode(path, groupReads);

            // The same settings lead to the same database file, now with the group's read bit
            // added.
            await using var again = await PebbloryServer.StartAsync(first.Settings);

            Assert.Equal(groupReads, File.GetUnixFileMode(path));
        }
    }

    // ---- rate limits ----------------------------------------------------------------------------------------

    [Fact]
    public async Task Registrations_and_ad_configuration_loads_have_separate_buckets_per_address()
    {
        await using var server = await Start(s =>
        {
            // With bursts of 2, the third request of each kind is the first to be refused.
            s.RateLimits.RegisterBurst = 2;
            s.RateLimits.AdConfigBurst = 2;
        });

        var registrations = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
            registrations.Add((await server.Client.PostSealedAsync("/pebblory/register", ("N1", 0), ("Ts", server.Client.Ts), ("Cc", "US"))).Status);
        var adLoads = new List<HttpStatusCode>();
        // The registration bucket is already empty here. If the two kinds shared one, the first ad
        // load would get 429.
        for (var i = 0; i < 3; i++) adLoads.Add(await AdLoadAsync(server));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], registrations);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], adLoads);
    }

    [Fact]
    public async Task A_flood_of_bad_tokens_is_limited_per_address_and_costs_a_bounded_number_of_reads()
    {
        var (server, control) = await StartWithFaultyStore(s => s.RateLimits.RefusedBurst = 5);
        await using var _ = server;
        // 32 bytes make 43 Base64 characters without padding, so the token has a plausible shape
        // and is looked up in the store.
        var forged = Convert.ToBase64String(new byte[32]).TrimEnd('=');

        var replies = new List<HttpStatusCode>();
        // Every request names a different user id, from 1 to 12, so a limit counted per account
        // would not stop them.
        for (var i = 0; i < 12; i++)
            replies.Add((await server.Client.PostSealedAsync("/pebblory/login", ("Token", $"{i + 1}.{forged}"), ("Ts", server.Client.Ts))).Status);
        // A body that is not sealed normally gets 400. The 429 shows that it falls under the same
        // limit as the bad tokens.
        var badEnvelope = await server.Client.PostRawAsync("/pebblory/login", Encoding.UTF8.GetBytes("not sealed"));

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Unauthorized, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 7)), replies);
        Assert.Equal(HttpStatusCode.TooManyRequests, badEnvelope.Status);
        // The two lookup methods are summed, and one that was never called counts as 0. Five reads
        // for twelve bad tokens mean the seven limited requests never reached a lookup.
        Assert.Equal(5, control.Calls.GetValueOrDefault("FindTokenHashAsync") + control.Calls.GetValueOrDefault("FindByTokenHashAsync"));
        Assert.Equal(HttpStatusCode.OK, await AdLoadAsync(server));   // the other policies are not touched
    }

    // ---- helpers --------------------------------------------------------------------------------------------

    private static async Task<(ServerFixture Server, FaultyStore Store)> StartWithFaultyStore(Action<ServerSettings> configure)
    {
        // Filled in by the callback that wraps the store. StartAsync has run it by the time it
        // returns, which is why the null-forgiving return is justified.
        FaultyStore? control = null;
        var server = await ServerFixture.StartAsync(configure, inner =>
        {
            var (store, c) = FaultyStore.Wrap(inner);
            control = c;
            return store;
        });
        return (server, control!);
    }

    private static Task<ServerFixture> Start(Action<ServerSettings> configure) => ServerFixture.StartAsync(configure);

    private static async Task<HttpStatusCode> AdLoadAsync(ServerFixture server)
    {
        using var form = new FormUrlEncodedContent([new("AdId", "1218"), new("SlotId", "native:23"), new("App", "com.vantoria.pebblory")]);
        using var reply = await server.Client.Http.PostAsync("/adbox/v1/load", form);
        return reply.StatusCode;
    }

    /// <summary>The first log line holding <paramref name="text"/>, waiting for the server to write it.</summary>
    private static async Task<string> LogLineAsync(ServerFixture server, string text)
    {
        // 500 tries with 10 ms between them wait about five seconds; after that the failure
        // message shows the whole log.
        for (var i = 0; i < 500; i++)
        {
            var line = server.Logs.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (line != null) return line;
            await Task.Delay(10);
        }
        throw new Xunit.Sdk.XunitException($"no log line with \"{text}\":\n{string.Join("\n", server.Logs)}");
    }

    /// <summary>
    /// One line per entry with path, length and mode, where -1 marks a folder. Sorting keeps two
    /// snapshots comparable whatever order the file system lists entries in.
    /// </summary>
    private static string Snapshot(string folder) => string.Join("\n",
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order()
            .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetUnixFileMode(p)}"));

    /// <summary>Runs the standalone server program with a settings file, as an operator does.</summary>
    private static async Task<(int Exit, string Output, string Errors)> RunServerAsync(string settingsFile)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Pebblory.Server.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet", [program, settingsFile])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // because a process blocks once the pipe it writes to is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A server that starts in spite of the bad database would run on; the timeout turns that
        // into a failed test.
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await errors);
    }
}
