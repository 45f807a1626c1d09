using System.Diagnostics;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Hosting;

/// <summary>
/// One structured line per request: method, path, status, time taken, the account when known and
/// the refusal code. Bodies, tokens and answers are never logged.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var account = context.Features.Get<SealedRequest>()?.AccountId;
            var error = context.Items.TryGetValue(ApiError.ItemKey, out var code) ? code as string : null;
            var level = context.Response.StatusCode >= 500 ? LogLevel.Error : LogLevel.Information;
            logger.Log(level, "{Method} {Path} answered {Status} in {ElapsedMs:0.0} ms (account {AccountId}, error {Error})",
                context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds, account, error);
        }
    }
}
