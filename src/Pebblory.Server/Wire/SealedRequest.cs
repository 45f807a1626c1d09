using System.Text.Json;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Wire;

/// <summary>
/// A sealed request that has been opened and checked: its fields, its nonce, and the account it
/// authenticated as. Handlers receive it as a parameter.
/// </summary>
public sealed class SealedRequest
{
    private readonly JsonElement _fields;

    internal SealedRequest(JsonElement fields, ReplayKey replay, long ts, long? accountId)
    {
        _fields = fields;
        Replay = replay;
        Ts = ts;
        AccountId = accountId;
    }

    /// <summary>Nonce of the body and until when it must be remembered.</summary>
    public ReplayKey Replay { get; }

    /// <summary>The game's estimate of the server time, in Unix milliseconds.</summary>
    public long Ts { get; }

    /// <summary>The authenticated account; null only for registration.</summary>
    public long? AccountId { get; }

    public int Int(string name) => _fields.GetProperty(name).GetInt32();

    public string Text(string name) => _fields.GetProperty(name).GetString()!;

    public string? OptionalText(string name) =>
        _fields.TryGetProperty(name, out var value) ? value.GetString() : null;

    /// <summary>Minimal APIs bind the parameter from the feature that <see cref="SealedRequestMiddleware"/> set.</summary>
    public static ValueTask<SealedRequest?> BindAsync(HttpContext context) =>
        ValueTask.FromResult(context.Features.Get<SealedRequest>());
}
