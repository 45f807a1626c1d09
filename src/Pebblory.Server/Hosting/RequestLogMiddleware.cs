using System.Data.Common;
using System.Diagnostics;
using Microsoft.AspNetCore.Connections;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Hosting;

/// <summary>
/// One structured line per request, written once the answer is decided: method, path, the status
/// actually sent, time taken, the account when known and the refusal code. Bodies, tokens and
/// answers are never logged; text taken from the request is escaped (<see cref="LogText"/>).
/// </summary>
/// <remarks>
/// It is the outermost piece of the pipeline, so whatever goes wrong below ends here: a client that
/// sends its body too slowly or breaks it off is a warning without a stack trace; a failing database
/// is 503 with its cause logged once (<see cref="StoreFaults"/>); anything else is 500, logged with
/// its stack trace. A request whose connection is gone is logged as aborted.
/// </remarks>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger, StoreFaults storeFaults)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var clientFault = false;
        try
        {
            await next(context);
            // An opened sealed request has been to the database and back.
            if (context.Features.Get<SealedRequest>() != null) storeFaults.Recovered();
        }
        catch (Exception e) when (IsClientFault(e, context))
        {
            clientFault = true;
            logger.LogWarning("{Method} {Path}: the client broke off or was too slow ({Cause})",
                LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), LogText.Escape(e.Message));
            if (!context.Response.HasStarted) context.Response.StatusCode = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
        }
        catch (DbException e)
        {
            storeFaults.Report(e);
            await AnswerAsync(context, ApiError.StoreUnavailable);
        }
        catch (Exception e)
        {
            logger.LogError(e, "{Method} {Path} failed", LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value));
            await AnswerAsync(context, ApiError.Internal);
        }

        var aborted = context.RequestAborted.IsCancellationRequested;
        var status = context.Response.StatusCode;
        var level = status == StatusCodes.Status500InternalServerError ? LogLevel.Error
            : status >= 500 || clientFault || aborted ? LogLevel.Warning : LogLevel.Information;
        // Asked first: building the line (escaped texts, boxed numbers) is wasted work when its level is off.
        if (!logger.IsEnabled(level)) return;
        var account = context.Features.Get<SealedRequest>()?.AccountId;
        var error = context.Items.TryGetValue(ApiError.ItemKey, out var code) ? code as string : null;
        logger.Log(level, "{Method} {Path} answered {Status}{Aborted} in {ElapsedMs:0.0} ms (account {AccountId}, error {Error})",
            LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), status,
            aborted ? " (connection aborted)" : "", Stopwatch.GetElapsedTime(started).TotalMilliseconds, account, error);
    }

    /// <summary>The answer, unless part of another has already gone out (then the connection is cut instead).</summary>
    private static Task AnswerAsync(HttpContext context, ApiError error)
    {
        if (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            context.Response.Clear();
            return error.WriteAsync(context);
        }
        context.Abort();
        return Task.CompletedTask;
    }

    private static bool IsClientFault(Exception e, HttpContext context) =>
        e is BadHttpRequestException or ConnectionResetException
        || (context.RequestAborted.IsCancellationRequested && e is OperationCanceledException or IOException);
}
