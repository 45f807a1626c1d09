using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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
        var body = JsonSerializer.SerializeToUtf8Bytes(value, TypeInfo(context, value.GetType()));
        var response = context.Response;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>
    /// The build-time metadata of an answer, whose settings are the server's (names as declared), so it
    /// is written by its generated code straight to the bytes; any other type through the server's settings.
    /// </summary>
    private static JsonTypeInfo TypeInfo(HttpContext context, Type type) =>
        AnswerJson.Default.GetTypeInfo(type)
        ?? context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions.GetTypeInfo(type);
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
