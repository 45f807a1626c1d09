using System.Text.Json;
using Pebblory.Server.Accounts;
using Pebblory.Server.Hosting;

namespace Pebblory.Server.Wire;

/// <summary>
/// Opens and checks the body of every endpoint marked <see cref="SealedEndpoint"/>, in this order:
/// size, envelope, JSON object, declared fields and their types, "Ts" within the allowed skew of
/// the server clock, token. Any failure answers 4xx at once; nothing further runs. On success the
/// request reaches the rate limiter (which partitions by the account found here) and the handler.
/// Refusals are counted per address (<see cref="RefusalLimiter"/>): an address past its share gets
/// 429 before its body is read.
/// </summary>
public sealed class SealedRequestMiddleware(RequestDelegate next, PayloadCipher cipher, IAccountStore store, TimeProvider clock,
    ServerSettings settings, RefusalLimiter refusals)
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowDuplicateProperties = false, MaxDepth = 8 };

    public async Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint()?.Metadata.GetMetadata<SealedEndpoint>();
        if (endpoint == null)
        {
            await next(context);
            return;
        }

        var address = ClientAddress.Of(context);
        if (!refusals.Admits(address))
        {
            await ApiError.RateLimited.WriteAsync(context);
            return;
        }
        var (request, error) = await OpenAsync(context, endpoint);
        if (error != null)
        {
            refusals.Count(address);
            await error.WriteAsync(context);
            return;
        }
        context.Features.Set(request);
        await next(context);
    }

    private async ValueTask<(SealedRequest? Request, ApiError? Error)> OpenAsync(HttpContext context, SealedEndpoint endpoint)
    {
        var body = await ReadBodyAsync(context.Request, settings.MaxBodyBytes, context.RequestAborted);
        if (body == null) return (null, ApiError.BodyTooLarge);
        if (!cipher.TryOpen(body, out var plaintext, out var nonce)) return (null, ApiError.BadEnvelope);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(plaintext, JsonOptions);
        }
        catch (JsonException)
        {
            return (null, ApiError.BadFields);
        }
        context.Response.RegisterForDispose(document);
        var fields = document.RootElement;
        if (fields.ValueKind != JsonValueKind.Object || !AreValid(fields, endpoint.Fields)) return (null, ApiError.BadFields);

        var ts = fields.GetProperty(SealedEndpoint.TsField).GetInt64();
        var skewMs = settings.MaxClockSkewSeconds * 1000L;
        // Compared as a window around the clock, not as a difference, which overflows for a Ts near the 64-bit limits.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (ts < now - skewMs || ts > now + skewMs) return (null, ApiError.StaleTs);
        var replay = new ReplayKey(nonce, ts);

        long? accountId = null;
        if (endpoint.RequiresToken)
        {
            accountId = await AuthenticateAsync(fields.GetProperty(SealedEndpoint.TokenField).GetString()!, context.RequestAborted);
            if (accountId == null) return (null, ApiError.BadToken);
        }
        return (new SealedRequest(fields, replay, ts, accountId), null);
    }

    private async ValueTask<long?> AuthenticateAsync(string token, CancellationToken ct)
    {
        if (!AccountToken.TryParse(token, out var claimedId, out var secret)) return null;
        var presented = AccountToken.Hash(secret);
        if (claimedId is { } id)
        {
            var stored = await store.FindTokenHashAsync(id, ct);
            return stored != null && AccountToken.Matches(stored, presented) ? id : null;
        }
        return await store.FindByTokenHashAsync(presented, ct);
    }

    private static bool AreValid(JsonElement fields, IReadOnlyList<Field> expected)
    {
        for (var i = 0; i < expected.Count; i++)
            if (!IsValid(fields, expected[i])) return false;
        return true;
    }

    private static bool IsValid(JsonElement fields, Field field)
    {
        if (!fields.TryGetProperty(field.Name, out var value)) return field.Optional;
        return field.Kind switch
        {
            FieldKind.Int32 => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            FieldKind.Int64 => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
            FieldKind.Text => TryGetText(value, out var text)
                              && text.Length <= field.MaxLength
                              && (field.AllowEmpty || text.Length > 0),
            _ => false,
        };
    }

    /// <summary>
    /// The string, unless it is not one or is not valid UTF-16: JSON may escape a lone surrogate
    /// ("\ud800"), which no .NET string API accepts, so it is refused here with the other bad fields.
    /// </summary>
    private static bool TryGetText(JsonElement value, out string text)
    {
        text = "";
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/>.</summary>
    private static async ValueTask<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit) return null;
        var buffer = new byte[Math.Min(limit + 1, (int?)request.ContentLength ?? limit + 1)];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
            if (read == 0) return buffer[..length];
            length += read;
        }
        // The buffer is full: either exactly Content-Length bytes arrived, or the body is too long.
        if (request.ContentLength == length) return buffer;
        return null;
    }
}
