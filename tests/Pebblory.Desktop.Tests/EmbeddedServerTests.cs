/*
 * Starts the real embedded server and talks to it over HTTP. Each test binds a socket first and
 * then passes it to StartAsync, which gives back the server and the path a damaged database was
 * moved to, or null. Application.persistentDataPath is static, so the constructor points it at a
 * temporary folder before anything starts and Dispose resets it; the shared "Host" collection
 * keeps such tests from running in parallel.
 */
using CoreUtils;
using Pebblory.Engine;
using Pebblory.Server.Api;

namespace Pebblory.Desktop.Tests;

/// <summary>The server inside the desktop program starts beside the first frames, on a socket bound before it.</summary>
[Collection("Host")]
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblory-embedded-").FullName;

    public EmbeddedServerTests() => Application.persistentDataPath = _folder;

    public void Dispose()
    {
        Application.persistentDataPath = null!;   // back to the user's folder, found again on next use
        Directory.Delete(_folder, recursive: true);
    }

    private static BuildSettings Build() => new() { payloadKey = new string('a', 64) };

    [Fact]
    public async Task A_request_made_before_the_server_has_started_is_answered_once_it_has()
    {
        var socket = EmbeddedServer.BindSocket();
        using var http = new HttpClient { BaseAddress = new Uri(EmbeddedServer.BaseUrlOf(socket)) };
        var early = http.GetAsync(PublicEndpoints.TimePath);   // waits in the socket's backlog
        // Gives the request time to reach the bound socket, so the next check shows that it is
        // waiting and not merely unsent.
        await Task.Delay(50);
        Assert.False(early.IsCompleted);

        var (server, damagedMovedTo) = await EmbeddedServer.StartAsync(Build(), socket);
        // Disposed when the test method ends, before Dispose deletes the folder that the server's
        // files are in.
        await using var running = server;
        Assert.Null(damagedMovedTo);
        // The limit turns a request that is never answered into a failed test instead of a hang.
        using var answer = await early.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(answer.IsSuccessStatusCode);
        Assert.Equal(EmbeddedServer.BaseUrlOf(socket), server.BaseUrl);
        Assert.True(File.Exists(EmbeddedServer.DatabasePath));
    }

    [Fact]
    public async Task A_damaged_database_is_moved_aside_and_the_server_starts_fresh_on_the_same_socket()
    {
        await File.WriteAllTextAsync(EmbeddedServer.DatabasePath, "this is not a database, but it is where one should be");
        var socket = EmbeddedServer.BindSocket();

        var (server, damagedMovedTo) = await EmbeddedServer.StartAsync(Build(), socket);
        await using var running = server;

        Assert.NotNull(damagedMovedTo);
        // The old content must survive at the new path: the file is moved, not deleted.
        Assert.StartsWith("this is not", await File.ReadAllTextAsync(damagedMovedTo));
        // A new start after the damage must not bind another port, because the address was known
        // before the server ran.
        Assert.Equal(EmbeddedServer.BaseUrlOf(socket), server.BaseUrl);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        using var answer = await http.GetAsync(PublicEndpoints.TimePath);
        Assert.True(answer.IsSuccessStatusCode);
    }

    [Fact]
    public async Task A_server_that_cannot_start_closes_its_socket_so_the_game_hears_a_refusal_at_once()
    {
        var socket = EmbeddedServer.BindSocket();
        // Read before the start, because the failed start is expected to close the socket.
        var url = EmbeddedServer.BaseUrlOf(socket);
        Directory.CreateDirectory(EmbeddedServer.DatabasePath);   // a folder where the database file should be
        await Assert.ThrowsAnyAsync<Exception>(() => EmbeddedServer.StartAsync(Build(), socket));

        using var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
        // ThrowsAsync wants this exact type. A refused connection throws HttpRequestException,
        // while running into the 30-second timeout would throw TaskCanceledException and fail the
        // test.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(PublicEndpoints.TimePath));
    }
}
