using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Pebblory.Game.Tests.Net;

/// <summary>One request as it reached the fake server.</summary>
public sealed record ReceivedRequest(string Path, string Method, string? ContentType, byte[] Body, byte[] Key)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The sealed body opened with the key: Base64 of nonce, ciphertext and tag.</summary>
    public string OpenedText()
    {
        var envelope = Convert.FromBase64String(BodyText);
        var plaintext = new byte[envelope.Length - 28];
        using var aes = new AesGcm(Key, 16);
        aes.Decrypt(envelope.AsSpan(0, 12), envelope.AsSpan(12, plaintext.Length), envelope.AsSpan(12 + plaintext.Length), plaintext);
        return Encoding.UTF8.GetString(plaintext);
    }

    /// <summary>The opened body's members in the order they were sent.</summary>
    public JsonObject Fields => JsonNode.Parse(OpenedText())!.AsObject();

    public IEnumerable<string> FieldNames => Fields.Select(f => f.Key);
}

/// <summary>
/// A stand-in for the game server on 127.0.0.1: it records every request and answers what the test
/// says. The real server is driven by the server tests; here the client's own side is under test.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public FakeGameServer()
    {
        Url = "http://127.0.0.1:" + FreePort();
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public byte[] Key { get; } = RandomNumberGenerator.GetBytes(32);

    public string KeyHex => Convert.ToHexString(Key).ToLowerInvariant();

    /// <summary>The answer to a request: status and body text.</summary>
    public Func<ReceivedRequest, (int status, string body)> Respond { get; set; } = _ => (200, "{}");

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public ReceivedRequest Last => Requests.Last();

    /// <summary>A port nothing listens on (taken and given back at once).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var request = new ReceivedRequest(context.Request.Url!.AbsolutePath, context.Request.HttpMethod,
                context.Request.Headers["Content-Type"], body.ToArray(), Key);
            Requests.Enqueue(request);
            var (status, text) = Respond(request);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
