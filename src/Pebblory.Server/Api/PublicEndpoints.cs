using System.Globalization;
using Pebblory.Server.Hosting;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Api;

/// <summary>The two endpoints that are not sealed: the time service and the native-ad configuration.</summary>
public static class PublicEndpoints
{
    public const string TimePath = "/ctime";
    public const string AdConfigPath = "/adbox/v1/load";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The game POSTs without a body; GET is handy for people and health checks.
        app.MapMethods(TimePath, [HttpMethods.Get, HttpMethods.Post], (TimeProvider clock) =>
            Results.Text(clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), "text/plain"));

        app.MapPost(AdConfigPath, LoadAdUnit).RequireRateLimiting(RateLimits.AdConfig);
    }

    /// <summary>Form fields "AdId", "SlotId" and "App" (URL-encoded or multipart) name the unit wanted.</summary>
    private static async Task<IResult> LoadAdUnit(HttpRequest request, ServerSettings settings, CancellationToken ct)
    {
        if (!request.HasFormContentType) return ApiError.BadForm.ToResult();
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(ct);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return ApiError.BadForm.ToResult();
        }
        string adId = form["AdId"].ToString(), slotId = form["SlotId"].ToString(), app = form["App"].ToString();
        if (adId.Length == 0 || slotId.Length == 0 || app != settings.AppId) return ApiError.BadForm.ToResult();
        var unit = settings.AdUnits.FirstOrDefault(u => u.AdId == adId && u.SlotId == slotId);
        return unit == null
            ? ApiError.UnknownAdUnit.ToResult()
            : new JsonAnswer(new AdUnitAnswer(unit.AdId, unit.SlotId, app, unit.UnitId, unit.RefreshSeconds));
    }
}
