using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pebblory.Server.Tests;

/// <summary>An answer: the status and the body text, with the body read as JSON on demand.</summary>
public sealed record Reply(HttpStatusCode Status, string Body)
{
    public JsonNode Json => JsonNode.Parse(Body) ?? throw new InvalidOperationException("empty answer");

    public int Int(string member) => Json[member]!.GetValue<int>();

    public Reply Ok()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        return this;
    }
}

/// <summary>
/// Talks to the server the way the game does: every call is a POST; a game-server call carries a
/// JSON object of its fields in the order they were added, sealed as standard Base64 of a fresh
/// 12-byte nonce, the AES-256-GCM ciphertext and the 16-byte tag (no associated data), with no
/// content type of its own. The time request has no body at all.
/// </summary>
public sealed class GameClient(HttpClient http, byte[] key, Func<long> ts)
{
    public HttpClient Http => http;

    /// <summary>The game's "Ts": its estimate of the server time in milliseconds.</summary>
    public long Ts => ts();

    public static string JsonText(params (string Name, object Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case string text: json.WriteString(name, text); break;
                    case int number: json.WriteNumber(name, number); break;
                    case long number: json.WriteNumber(name, number); break;
                    default: throw new ArgumentException($"the game sends texts and integers only, not {value.GetType()}");
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public string Seal(string jsonText) => Convert.ToBase64String(SealBytes(Encoding.UTF8.GetBytes(jsonText)));

    public byte[] SealBytes(byte[] plaintext)
    {
        var nonce = RandomNumberGenerator.GetBytes(12);
        var output = new byte[12 + plaintext.Length + 16];
        nonce.CopyTo(output, 0);
        using var aes = new AesGcm(key, 16);
        aes.Encrypt(nonce, plaintext, output.AsSpan(12, plaintext.Length), output.AsSpan(12 + plaintext.Length, 16));
        return output;
    }

    public Task<Reply> PostSealedAsync(string path, params (string Name, object Value)[] fields) =>
        PostRawAsync(path, Encoding.UTF8.GetBytes(Seal(JsonText(fields))));

    /// <summary>POSTs the bytes as they are, without a content type, as the game does.</summary>
    public async Task<Reply> PostRawAsync(string path, byte[]? body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (body != null) request.Content = new ByteArrayContent(body);
        using var response = await http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Registers a new account: "N1" (mode), "Ts", "Cc" (country), in this order.</summary>
    public async Task<Player> RegisterAsync(int n1 = 0, string country = "US")
    {
        var reply = (await PostSealedAsync("/pebblory/register", ("N1", n1), ("Ts", Ts), ("Cc", country))).Ok();
        return new Player(this, reply.Json["Token"]!.GetValue<string>(), reply);
    }
}

/// <summary>
/// One registered player. Like the game it splits the registration token at its first "." into the
/// user id and the token it keeps, and sends that token with every call.
/// </summary>
public sealed class Player
{
    public Player(GameClient client, string registrationToken, Reply registration)
    {
        Client = client;
        var dot = registrationToken.IndexOf('.');
        UserId = registrationToken[..dot];
        UserToken = registrationToken[(dot + 1)..];
        FullToken = registrationToken;
        Registration = registration;
    }

    public GameClient Client { get; }
    public string UserId { get; }
    public string UserToken { get; }
    public string FullToken { get; }
    public Reply Registration { get; }

    /// <summary>"Token", "Ts", then the call's own fields.</summary>
    public Task<Reply> CallAsync(string path, params (string Name, object Value)[] fields) =>
        Client.PostSealedAsync(path, [("Token", UserToken), ("Ts", Client.Ts), .. fields]);

    public Task<Reply> LoginAsync() => CallAsync("/pebblory/login");

    public Task<Reply> SpendAsync(int rewardId = 1) => CallAsync("/pebblory/gonext", ("RewardId", rewardId));

    public Task<Reply> VideoRefillAsync(int dailyLeft = 5) => CallAsync("/pebblory/strength/adv", ("Avth", dailyLeft));

    public Task<Reply> PassAsync(int rewardId, int multiple = 1) =>
        CallAsync("/pebblory/reward", ("RewardId", rewardId), ("Mutiple", multiple));

    public Task<Reply> WithdrawAsync(int gCount, string account = "player@example.com", string email = "player@example.com",
        string name = "", string? accountCom = "") =>
        accountCom == null
            ? CallAsync("/pebblory/goods/20", ("GCount", gCount), ("Account", account), ("AccountName", name), ("Email", email))
            : CallAsync("/pebblory/goods/20", ("GCount", gCount), ("Account", account), ("AccountName", name), ("Email", email), ("AccountCom", accountCom));

    /// <summary>The login answer now: what the server holds for this account.</summary>
    public async Task<JsonNode> StateAsync() => (await LoginAsync()).Ok().Json;

    /// <summary>Reports the win on offer, as the success window does with the offer's id and multiple.</summary>
    public async Task<Reply> PassOfferedAsync()
    {
        var offer = (await StateAsync())["LvRwd"]!;
        return await PassAsync(offer["Id"]!.GetValue<int>(), offer["Multiple"]!.GetValue<int>());
    }
}
