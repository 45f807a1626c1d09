using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Pebblory.Server.Wire;

/// <summary>
/// An answer written as JSON in one piece with its length, with the server's JSON settings: the
/// framework's JSON result writes it chunked, which costs both sides more than these small bodies.
/// </summary>
public sealed class JsonAnswer(object value) : IResult
{
    private const string ContentType = "application/json; charset=utf-8";

    public Task ExecuteAsync(HttpContext httpContext) => WriteAsync(httpContext, value);

    public static Task WriteAsync(HttpContext context, object value)
    {
        var options = context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
        var body = JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), options);
        var response = context.Response;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }
}

/// <summary>The answers' serialisation made at build time, first in the server's JSON settings.</summary>
[JsonSerializable(typeof(LoginAnswer))]
[JsonSerializable(typeof(SpendAnswer))]
[JsonSerializable(typeof(EnergyAnswer))]
[JsonSerializable(typeof(PassAnswer))]
[JsonSerializable(typeof(WithdrawAnswer))]
[JsonSerializable(typeof(WheelAnswer))]
[JsonSerializable(typeof(InterstitialAnswer))]
[JsonSerializable(typeof(AdUnitAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
public sealed partial class AnswerJson : JsonSerializerContext;
