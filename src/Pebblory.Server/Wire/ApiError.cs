/*
 * Names the refusals the server can answer as shared, immutable values and turns them into
 * responses. SealedRequestMiddleware calls WriteAsync directly, since it refuses before a handler
 * runs; code that returns an IResult uses ToResult, whose wrapper ends in the same WriteAsync.
 * Either way the code is left in the request's items and an ErrorAnswer goes out through
 * JsonAnswer.
 */
namespace Pebblory.Server.Wire;

/// <summary>
/// A refused request: its status and a short code, answered as {"Error": code}. The game treats
/// every status but 200 alike; the code is for people reading logs and for tests.
/// </summary>
public sealed record ApiError(int Status, string Code)
{
    /// <summary>Key under which the code is left in <see cref="HttpContext.Items"/> for the request log.</summary>
    public const string ItemKey = "Pebblory.Error";

    public static readonly ApiError BadEnvelope = new(StatusCodes.Status400BadRequest, "bad_envelope");
    /// <summary>
    /// Covers plaintext that is not JSON, a root that is not an object, and a declared field that
    /// is missing, mistyped, too long or empty where that is not allowed.
    /// </summary>
    public static readonly ApiError BadFields = new(StatusCodes.Status400BadRequest, "bad_fields");
    /// <summary>
    /// The window reaches both ways, so a "Ts" too far ahead of the server clock is refused like
    /// one too far behind.
    /// </summary>
    public static readonly ApiError StaleTs = new(StatusCodes.Status400BadRequest, "stale_ts");
    public static readonly ApiError BadForm = new(StatusCodes.Status400BadRequest, "bad_form");
    /// <summary>
    /// A malformed token, an unknown account and a hash that does not match all get this one
    /// answer.
    /// </summary>
    public static readonly ApiError BadToken = new(StatusCodes.Status401Unauthorized, "bad_token");
    public static readonly ApiError OrganicAccount = new(StatusCodes.Status403Forbidden, "organic_account");
    public static readonly ApiError UnknownAdUnit = new(StatusCodes.Status404NotFound, "unknown_ad_unit");
    public static readonly ApiError Replay = new(StatusCodes.Status409Conflict, "replay");
    public static readonly ApiError NoEnergy = new(StatusCodes.Status409Conflict, "no_energy");
    public static readonly ApiError NoVideoRefillLeft = new(StatusCodes.Status409Conflict, "no_video_refill_left");
    public static readonly ApiError StaleReward = new(StatusCodes.Status409Conflict, "stale_reward");
    public static readonly ApiError NoSpinLeft = new(StatusCodes.Status409Conflict, "no_spin_left");
    public static readonly ApiError LowBalance = new(StatusCodes.Status409Conflict, "low_balance");
    public static readonly ApiError StaleGCount = new(StatusCodes.Status409Conflict, "stale_gcount");
    public static readonly ApiError BodyTooLarge = new(StatusCodes.Status413PayloadTooLarge, "body_too_large");
    public static readonly ApiError RateLimited = new(StatusCodes.Status429TooManyRequests, "rate_limited");
    public static readonly ApiError Internal = new(StatusCodes.Status500InternalServerError, "internal");
    public static readonly ApiError StoreUnavailable = new(StatusCodes.Status503ServiceUnavailable, "store_unavailable");

    public Task WriteAsync(HttpContext context)
    {
        // Item and status are set before the body is written: once the response has started, its
        // status can no longer change.
        context.Items[ItemKey] = Code;
        context.Response.StatusCode = Status;
        return JsonAnswer.WriteAsync(context, new ErrorAnswer(Code));
    }

    public IResult ToResult() => new ErrorResult(this);

    private sealed class ErrorResult(ApiError error) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => error.WriteAsync(httpContext);
    }
}

/// <summary>
/// The property name is the JSON key, written as declared. AnswerJson lists this type, so its
/// build-time metadata is used.
/// </summary>
public sealed record ErrorAnswer(string Error);
