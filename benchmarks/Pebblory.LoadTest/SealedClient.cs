/*
 * Posts sealed JSON requests and turns each reply, failed connection or timeout into an Answer, so
 * a load loop can count failures by status. PostAsync writes the fields with Json, encrypts them
 * with Seal and sends the result through the HttpClient it was given. The clock is only offered
 * through Ts: a caller whose request needs a time stamp must put it among the fields itself.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pebblory.LoadTest;

/// <summary>One answer: the status (0 when the transfer itself failed), the body, and how long it took.</summary>
public readonly record struct Answer(int Status, string Body, double Milliseconds)
{
    public bool Ok => Status == 200;
    /// <summary>
    /// Parses anew at each read and throws when the body is not JSON, as with the error text of a
    /// status 0 answer, so check the status first.
    /// </summary>
    public JsonNode Json => JsonNode.Parse(Body)!;
}

/// <summary>Sends requests as the game does: a sealed JSON body (nonce, AES-256-GCM ciphertext, tag, in Base64).</summary>
public sealed class SealedClient(HttpClient http, byte[] key, Func<long> ts)
{
    public long Ts => ts();

    public async Task<Answer> PostAsync(Uri server, string path, params (string Name, object Value)[] fields)
    {
        // Sealed before the watch starts, so the client's own encryption is not counted in the
        // time.
        var body = Seal(Json(fields));
        var watch = Stopwatch.StartNew();
        try
        {
            using var content = new ByteArrayContent(body);
            using var response = await http.PostAsync(new Uri(server, path), content);
            var text = await response.Content.ReadAsStringAsync();
            return new Answer((int)response.StatusCode, text, watch.Elapsed.TotalMilliseconds);
        }
        catch (HttpRequestException e)
        {
            return new Answer(0, e.Message, watch.Elapsed.TotalMilliseconds);
        }
        catch (TaskCanceledException e)
        {
            return new Answer(0, "timed out: " + e.Message, watch.Elapsed.TotalMilliseconds);
        }
    }

    private static byte[] Json((string Name, object Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (name, value) in fields)
            {
                // Anything but a string is sent as a whole number: true becomes 1 and null becomes
                // 0.
                if (value is string text) json.WriteString(name, text);
                else json.WriteNumber(name, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private byte[] Seal(byte[] plaintext)
    {
        // 40 bytes of JSON make 12 + 40 + 16 = 68 bytes, or 92 Base64 characters.
        var envelope = new byte[12 + plaintext.Length + 16];
        // GCM loses its protection if a nonce repeats under one key, so each request draws a new
        // one.
        RandomNumberGenerator.Fill(envelope.AsSpan(0, 12));
        using var aes = new AesGcm(key, 16);
        aes.Encrypt(envelope.AsSpan(0, 12), plaintext, envelope.AsSpan(12, plaintext.Length), envelope.AsSpan(12 + plaintext.Length));
        return Encoding.ASCII.GetBytes(Convert.ToBase64String(envelope));
    }

    /// <summary>
    /// Requests beyond the connection limit wait for a free connection, and that wait counts in the
    /// answer's time and towards the timeout.
    /// </summary>
    public static HttpClient NewHttp(int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = TimeSpan.FromMinutes(10),
    }) { Timeout = TimeSpan.FromSeconds(30) };
}
