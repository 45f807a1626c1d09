using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Pebblory.Server.Api;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Tests;

/// <summary>
/// Every field of every sealed endpoint, one at a time, given each value of a table of hostile values
/// for its kind while the other fields are sound: the server must refuse it with a 4xx and change
/// nothing (the account, the number of accounts, the withdrawals).
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class FieldFuzzTests(ServerFixture server)
{
    /// <summary>Raw JSON values that no field of the kind may accept; "{now}" is the server clock in ms.</summary>
    private static readonly Dictionary<FieldKind, string[]> Hostile = new()
    {
        [FieldKind.Int32] =
        [
            "2147483648", "-2147483649", "1.5", "1e3", "1e400", "-", "\"1\"", "null", "true", "[]", "{}", "[1]",
            "99999999999999999999999999999999",
        ],
        [FieldKind.Int64] =
        [
            // Near the 64-bit limits, where a difference with the clock overflows.
            "9223372036854775807", "-9223372036854775808", "{min+now}", "{max-skew}",
            "9223372036854775808", "-9223372036854775809", "1.5", "\"{now}\"", "null", "false", "{}",
        ],
        [FieldKind.Text] =
        [
            // Lone surrogates: valid JSON escapes, invalid UTF-16.
            "\"\\ud800\"", "\"\\udfff\"", "\"a\\udc00\\ud800b\"", "\"\\ud83d\"",
            "12", "null", "true", "[\"a\"]", "{\"a\":1}", "{overlong}",
        ],
    };

    public static TheoryData<string> Endpoints() => [.. GameEndpoints.Contracts.Keys];

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Hostile_values_in_any_field_are_refused_with_a_4xx_and_change_nothing(string path)
    {
        var player = await server.Client.RegisterAsync();
        var contract = GameEndpoints.Contracts[path];
        var before = await SnapshotAsync(player);

        foreach (var field in contract.Fields)
        {
            foreach (var hostile in Hostile[field.Kind])
            {
                var value = Expand(hostile, field);
                var reply = await server.Client.PostRawAsync(GameEndpoints.Prefix + path, Seal(contract, player, field.Name, value));

                Assert.True((int)reply.Status is >= 400 and < 500, $"{path} {field.Name}={value}: {(int)reply.Status} {reply.Body}");
                Assert.Equal(before, await SnapshotAsync(player));
            }
        }
    }

    [Theory]
    [InlineData("AdId=%ED%A0%80&SlotId=native%3A23&App=com.vantoria.pebblory", "application/x-www-form-urlencoded")]
    [InlineData("AdId=1218&SlotId=%00%0D%0A%1B&App=com.vantoria.pebblory", "application/x-www-form-urlencoded")]
    [InlineData("AdId=1218&SlotId=native:23&App=%", "application/x-www-form-urlencoded")]
    [InlineData("--x\r\nContent-Disposition: form-data; name=\"AdId\"\r\n\r\n1218", "multipart/form-data; boundary=x")]
    [InlineData("AdId=1218", "multipart/form-data")]
    [InlineData("{\"AdId\":\"1218\"}", "application/json")]
    public async Task A_hostile_ad_configuration_form_is_refused_with_a_4xx(string body, string contentType)
    {
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);

        using var reply = await server.Client.Http.PostAsync("/adbox/v1/load", content);

        Assert.True((int)reply.StatusCode is >= 400 and < 500, $"{(int)reply.StatusCode}: {await reply.Content.ReadAsStringAsync()}");
    }

    private string Expand(string hostile, Field field)
    {
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        return hostile
            .Replace("{min+now}", (long.MinValue + now).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{max-skew}", (long.MaxValue - 1000).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{now}", now.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{overlong}", JsonSerializer.Serialize(new string('x', field.MaxLength + 1)), StringComparison.Ordinal);
    }

    /// <summary>The endpoint's fields, all sound but <paramref name="name"/>, which carries the raw <paramref name="value"/>.</summary>
    private byte[] Seal(SealedEndpoint contract, Player player, string name, string value)
    {
        var members = contract.Fields.Select(f => $"\"{f.Name}\":{(f.Name == name ? value : SoundValue(f, player))}");
        return Encoding.UTF8.GetBytes(server.Client.Seal("{" + string.Join(",", members) + "}"));
    }

    private string SoundValue(Field field, Player player) => field.Name switch
    {
        SealedEndpoint.TokenField => JsonSerializer.Serialize(player.UserToken),
        SealedEndpoint.TsField => server.Client.Ts.ToString(CultureInfo.InvariantCulture),
        "Account" or "Email" => "\"player@example.com\"",
        "Cc" => "\"US\"",
        _ => field.Kind == FieldKind.Text ? "\"\"" : "0",
    };

    /// <summary>
    /// What a request could have changed: the player's account, whether an account was registered after
    /// it (ids count up, and this collection runs one test at a time) and whether it made a withdrawal.
    /// </summary>
    private async Task<string> SnapshotAsync(Player player)
    {
        var id = long.Parse(player.UserId, CultureInfo.InvariantCulture);
        var store = server.OpenStore();
        try
        {
            var account = await store.LoadAsync(id);
            var next = await store.LoadAsync(id + 1);
            var withdrawal = await store.FindWithdrawalAsync(id, 0);
            return JsonSerializer.Serialize(account) + $" next account: {next != null}, withdrawal: {withdrawal != null}";
        }
        finally
        {
            if (store is IAsyncDisposable disposable) await disposable.DisposeAsync();
        }
    }
}
