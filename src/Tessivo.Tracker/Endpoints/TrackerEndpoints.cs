/*
 * Binds each SDK endpoint name to its handler and registers a POST route for it that runs through
 * the shared pipeline. One table feeds both the routes and the catch-all, so a name added there is
 * routed and recognised together. The catch-all answers whatever the POST routes leave over, in
 * the same JSON form.
 */
using System.Collections.Frozen;
using Tessivo.Tracker.Protocol;

namespace Tessivo.Tracker.Endpoints;

/// <summary>The SDK's endpoints under "/tracker": each a form POST answered with JSON.</summary>
internal static class TrackerEndpoints
{
    public const string BasePath = "/tracker";

    public static void Map(IEndpointRouteBuilder routes, TrackerPipeline pipeline, HandshakeEndpoint handshake,
        ReportEndpoints reports, PlayerAttributeEndpoints attributes)
    {
        // Route matching ignores case, so the table must too; otherwise a GET to
        // "/tracker/INITIALIZE" would count as unknown.
        var table = new Dictionary<string, Func<TrackerCall, Task>>(StringComparer.OrdinalIgnoreCase)
        {
            ["initialize"] = handshake.HandleAsync,
            ["performance"] = reports.PerformanceAsync,
            ["updatePlayerProgress"] = reports.ProgressAsync,
            ["updateSession"] = reports.LegacySessionAsync,
            ["updateSessionData"] = reports.SessionDataAsync,
            ["updateSessionDataSuccess"] = reports.SessionDataSuccessAsync,
            ["updatePlayerAbTestAttributes"] = attributes.AbTestAsync,
            ["updatePlayerAdvertiserId"] = attributes.AdvertiserIdAsync,
            ["updatePlayerAppsFlyerAttributes"] = attributes.AttributionAsync,
            ["updatePlayerPushAttributes"] = attributes.PushTokenAsync,
        }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

        foreach (var (name, endpoint) in table)
        {
            routes.MapPost($"{BasePath}/{name}", context => pipeline.RunAsync(context, endpoint));
        }

        // Literal routes outrank a catch-all, so a POST to a known name never lands here. A GET to
        // "/tracker/initialize" gets 405, and "/tracker/other" gets 404.
        routes.Map(BasePath + "/{**rest}", context =>
        {
            // A request for the bare base path has no rest value; the empty string then falls
            // through to 404.
            var rest = context.Request.RouteValues["rest"] as string ?? "";
            return table.ContainsKey(rest)
                ? JsonAnswer.RefuseAsync(context, StatusCodes.Status405MethodNotAllowed, ReturnCode.MethodNotAllowed, $"\"{rest}\" takes POST only")
                : JsonAnswer.RefuseAsync(context, StatusCodes.Status404NotFound, ReturnCode.UnknownEndpoint, "unknown tracker endpoint");
        });
    }
}
