/*
 * Sends requests that are malformed, forged, replayed, simultaneous or too frequent, and checks
 * both the status and what became of the account. BadSpendBody turns the name of a fault into the
 * bytes to post. The replay tests seal a body once and post the same bytes twice, whereas Player's
 * methods seal every call with a fresh nonce, so repeated calls are not replays. The server and
 * its clock are shared, so the tests work on accounts they register themselves. State is read back
 * with a login, or from the store once the account is rate limited.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Pebblory.Server.Accounts;
using static Pebblory.Server.Tests.AccountTests;

namespace Pebblory.Server.Tests;

/// <summary>Requests that must be refused with a 4xx and leave the account exactly as it was.</summary>
[Collection(ServerCollection.Name)]
public sealed class SafetyTests(ServerFixture server)
{
    private GameClient Client => server.Client;

    /// <summary>
    /// A token that is sealed properly but matches no account gets 401. Envelopes that do not open
    /// and fields that are missing or wrong get 400, and an oversized body gets 413.
    /// </summary>
    [Theory]
    [InlineData("wrong secret for the id", 401)]
    [InlineData("unknown token", 401)]
    [InlineData("another account's id", 401)]
    [InlineData("token of the wrong shape", 401)]
    [InlineData("empty token", 400)]
    [InlineData("no body", 400)]
    [InlineData("not base64", 400)]
    [InlineData("shorter than nonce and tag", 400)]
    [InlineData("tag changed", 400)]
    [InlineData("ciphertext changed", 400)]
    [InlineData("sealed with another key", 400)]
    [InlineData("not json", 400)]
    [InlineData("json array", 400)]
    [InlineData("missing RewardId", 400)]
    [InlineData("missing Ts", 400)]
    [InlineData("missing Token", 400)]
    [InlineData("RewardId as text", 400)]
    [InlineData("Ts as text", 400)]
    [InlineData("RewardId with a fraction", 400)]
    [InlineData("RewardId beyond 32 bits", 400)]
    [InlineData("RewardId twice", 400)]
    [InlineData("Ts 11 minutes behind", 400)]
    [InlineData("Ts 11 minutes ahead", 400)]
    [InlineData("body too large", 413)]
    public async Task A_bad_spend_request_is_refused_and_changes_nothing(string fault, int status)
    {
        var player = await Client.RegisterAsync();
        // Needed only for the row that joins one account's id to another account's token.
        var other = await Client.RegisterAsync();

        var reply = await Client.PostRawAsync("/pebblory/gonext", BadSpendBody(fault, player, other));

        Assert.Equal((HttpStatusCode)status, reply.Status);
        var state = await player.StateAsync();
        // These are the values of a new account: 5 energy, level 1 and no cash.
        Assert.Equal((5, 1, 0), (Int(state, "Strength"), Int(state, "Level"), Int(state, "Usd")));
    }

    [Theory]
    [InlineData(-9, HttpStatusCode.OK)]
    [InlineData(9, HttpStatusCode.OK)]
    [InlineData(-11, HttpStatusCode.BadRequest)]
    [InlineData(11, HttpStatusCode.BadRequest)]
    public async Task Ts_may_be_up_to_ten_minutes_from_the_server_clock(int minutesOff, HttpStatusCode expected)
    {
        var player = await Client.RegisterAsync();
        // For example, -11 minutes is 660,000 ms behind the clock, just outside the window.
        var ts = Client.Ts + minutesOff * 60_000L;

        // Posted through the client because Player.CallAsync would add a correct Ts of its own.
        var reply = await Client.PostSealedAsync("/pebblory/gonext", ("Token", player.UserToken), ("Ts", ts), ("RewardId", 1));

        Assert.Equal(expected, reply.Status);
    }

    [Fact]
    public async Task A_replayed_sealed_body_is_refused_and_spends_nothing_more()
    {
        var player = await Client.RegisterAsync();
        // Sealed once, so both posts carry the same nonce, ciphertext and Ts.
        var body = Encoding.UTF8.GetBytes(Client.Seal(GameClient.JsonText(("Token", player.UserToken), ("Ts", Client.Ts), ("RewardId", 1))));

        var first = await Client.PostRawAsync("/pebblory/gonext", body);
        // Five minutes is within the ten allowed for Ts, so the second post cannot be refused for
        // its age. The expected 409, not 400, shows that the replay itself was recognised.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var replayed = await Client.PostRawAsync("/pebblory/gonext", body);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, replayed.Status);
        Assert.Equal(4, Int(await player.StateAsync(), "Strength"));
    }

    [Fact]
    public async Task A_replayed_registration_creates_no_second_account()
    {
        var body = Encoding.UTF8.GetBytes(Client.Seal(GameClient.JsonText(("N1", 0), ("Ts", Client.Ts), ("Cc", "US"))));

        var first = await Client.PostRawAsync("/pebblory/register", body);
        var replayed = await Client.PostRawAsync("/pebblory/register", body);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, replayed.Status);
        // The refusal must not hand out the token of the account that the first request created.
        Assert.DoesNotContain("Token", replayed.Body);
    }

    [Fact]
    public async Task Fifty_concurrent_spends_on_five_energy_give_exactly_five_successes()
    {
        var player = await Client.RegisterAsync();

        // Each call seals its own body, so these are fifty separate spends competing for the same
        // 5 energy.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => player.SpendAsync()));

        Assert.Equal(5, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.Equal(45, replies.Count(r => r.Status == HttpStatusCode.Conflict));
        // Each success must report a different remainder. Two equal numbers would mean that two
        // spends started from the same balance and one was lost.
        Assert.Equal([0, 1, 2, 3, 4], replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => r.Int("Strength")).Order());
        Assert.Equal(0, Int(await player.StateAsync(), "Strength"));
    }

    [Fact]
    public async Task Concurrent_reports_of_one_win_pay_it_once()
    {
        var player = await Client.RegisterAsync();

        // All twenty name the first offer, whose id is 1.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => player.PassAsync(1)));

        Assert.All(replies, r => r.Ok());
        // Unlike spends, repeated reports of a win succeed, and all of them get the answer of the
        // one that paid.
        Assert.Single(replies.Select(r => r.Body).Distinct());
        var state = await player.StateAsync();
        Assert.Equal((100, 2), (Int(state, "Usd"), Int(state, "Level")));
    }

    [Theory]
    [InlineData("/pebblory/gonext", "RewardId")]
    [InlineData("/pebblory/strength/adv", "Avth")]
    [InlineData("/pebblory/reward", "RewardId", "Mutiple")]
    [InlineData("/pebblory/goods/20", "GCount")]
    public async Task An_organic_account_cannot_use_energy_or_cash(string path, params string[] intFields)
    {
        // An n1 of 1 registers the organic kind of account; the other tests use the default 0.
        var player = await Client.RegisterAsync(n1: 1);
        (string, object)[] fields = path.EndsWith("/goods/20", StringComparison.Ordinal)
            ? [("GCount", 0), ("Account", "a@example.com"), ("AccountName", ""), ("Email", "a@example.com"), ("AccountCom", "")]
            : [.. intFields.Select(f => (f, (object)1))];

        // The fields are filled in for each path, so the 403 stems from the kind of account and
        // not from a missing field.
        var reply = await player.CallAsync(path, fields);

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        var state = await player.StateAsync();
        Assert.Equal((5, 1, 0, 5), (Int(state, "Strength"), Int(state, "Level"), Int(state, "Usd"), Int(state, "DailyADStrength")));
    }

    [Theory]
    [InlineData("no-at-sign.example.com", "")]
    [InlineData("a@example.com", "paypal")] // only the two Korean services are named
    [InlineData("a@example.com", "KAKAO")]
    public async Task A_withdrawal_with_a_bad_email_or_service_is_refused(string email, string accountCom)
    {
        var player = await Client.RegisterAsync();

        // The first row spoils only the email, the other two only the service name; the account
        // argument keeps its default.
        var reply = await player.WithdrawAsync(0, email: email, accountCom: accountCom);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    [Fact]
    public async Task Past_its_burst_an_account_gets_429_and_other_accounts_are_not_slowed()
    {
        var player = await Client.RegisterAsync();
        var other = await Client.RegisterAsync();

        var replies = new List<Reply>();
        // Five calls more than the burst allows, so the account's bucket is empty afterwards.
        for (var i = 0; i < ServerFixture.AccountBurst + 5; i++) replies.Add(await player.CallAsync("/pebblory/strength"));
        // A different path is refused too, so the limit counts the account's calls together.
        var limitedSpend = await player.SpendAsync();

        // One token per minute is added by the limiter's own timer, so one more request may get through.
        Assert.InRange(replies.Count(r => r.Status == HttpStatusCode.TooManyRequests), 4, 5);
        Assert.Equal(HttpStatusCode.TooManyRequests, limitedSpend.Status);
        // Read from the store because a login by this player would be limited as well. The energy
        // is still 5, so the refused spend cost nothing.
        Assert.Equal(5, (await server.OpenStore().LoadAsync(long.Parse(player.UserId)))!.Strength);
        Assert.Equal(HttpStatusCode.OK, (await other.SpendAsync()).Status);
    }

    /// <summary>
    /// Returns the body for one fault, or null for a request with no body. Everything apart from
    /// the named fault is kept valid, so that the status can be put down to it.
    /// </summary>
    private byte[]? BadSpendBody(string fault, Player player, Player other)
    {
        var ts = Client.Ts;
        byte[] Sealed(string json) => Encoding.UTF8.GetBytes(Client.Seal(json));
        byte[] Fields(params (string, object)[] fields) => Sealed(GameClient.JsonText(fields));
        // Flips one bit of a valid envelope at the given index; a negative index counts from the
        // end. The layout is a 12-byte nonce, the ciphertext and a 16-byte tag, so 12 is the first
        // ciphertext byte and -1 the last tag byte. Either change makes AES-GCM authentication
        // fail.
        byte[] Altered(int index)
        {
            var envelope = Client.SealBytes(Encoding.UTF8.GetBytes(GameClient.JsonText(("Token", player.UserToken), ("Ts", ts), ("RewardId", 1))));
            envelope[index < 0 ? envelope.Length + index : index] ^= 0x01;
            return Encoding.UTF8.GetBytes(Convert.ToBase64String(envelope));
        }
        // Has the form of a real secret but is random, so it belongs to no account.
        var wellFormed = Base64UrlSecret();

        // Some values sit just past a limit: 27 bytes is one less than nonce and tag together (12
        // + 16), 2,147,483,648 is one more than the largest int, and 660,000 ms is eleven minutes.
        // The fraction is written as raw JSON because JsonText takes only texts and integers.
        return fault switch
        {
            "wrong secret for the id" => Fields(("Token", player.UserId + "." + wellFormed), ("Ts", ts), ("RewardId", 1)),
            "unknown token" => Fields(("Token", wellFormed), ("Ts", ts), ("RewardId", 1)),
            "another account's id" => Fields(("Token", other.UserId + "." + player.UserToken), ("Ts", ts), ("RewardId", 1)),
            "token of the wrong shape" => Fields(("Token", player.UserToken[..^1]), ("Ts", ts), ("RewardId", 1)),
            "empty token" => Fields(("Token", ""), ("Ts", ts), ("RewardId", 1)),
            "no body" => null,
            "not base64" => Encoding.UTF8.GetBytes("this is *not* base64!"),
            "shorter than nonce and tag" => Encoding.UTF8.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(27))),
            "tag changed" => Altered(-1),
            "ciphertext changed" => Altered(12),
            "sealed with another key" => Encoding.UTF8.GetBytes(new GameClient(Client.Http, RandomNumberGenerator.GetBytes(32), () => ts)
                .Seal(GameClient.JsonText(("Token", player.UserToken), ("Ts", ts), ("RewardId", 1)))),
            "not json" => Sealed("Token=" + player.UserToken),
            "json array" => Sealed($"[\"{player.UserToken}\", {ts}, 1]"),
            "missing RewardId" => Fields(("Token", player.UserToken), ("Ts", ts)),
            "missing Ts" => Fields(("Token", player.UserToken), ("RewardId", 1)),
            "missing Token" => Fields(("Ts", ts), ("RewardId", 1)),
            "RewardId as text" => Fields(("Token", player.UserToken), ("Ts", ts), ("RewardId", "1")),
            "Ts as text" => Fields(("Token", player.UserToken), ("Ts", ts.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("RewardId", 1)),
            "RewardId with a fraction" => Sealed($"{{\"Token\":\"{player.UserToken}\",\"Ts\":{ts},\"RewardId\":1.5}}"),
            "RewardId beyond 32 bits" => Fields(("Token", player.UserToken), ("Ts", ts), ("RewardId", 2_147_483_648L)),
            "RewardId twice" => Sealed($"{{\"Token\":\"{player.UserToken}\",\"Ts\":{ts},\"RewardId\":1,\"RewardId\":1}}"),
            "Ts 11 minutes behind" => Fields(("Token", player.UserToken), ("Ts", ts - 660_000), ("RewardId", 1)),
            "Ts 11 minutes ahead" => Fields(("Token", player.UserToken), ("Ts", ts + 660_000), ("RewardId", 1)),
            "body too large" => Fields(("Token", player.UserToken), ("Ts", ts), ("RewardId", 1), ("Padding", new string('x', 8192))),
            _ => throw new ArgumentException(fault),
        };
    }

    /// <summary>
    /// 32 random bytes as Base64 in the URL alphabet: 44 characters, or 43 once the single padding
    /// sign is trimmed.
    /// </summary>
    private static string Base64UrlSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
