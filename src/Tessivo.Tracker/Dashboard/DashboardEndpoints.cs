/*
 * Serves the dashboard's page, script and stylesheet from resources embedded in the assembly, and
 * one game's figures as JSON. Map registers the routes and loads the three assets, so a missing
 * resource fails there and not at a request. SummaryAsync goes through its checks in order: a
 * configured token, an admitted token, a known game, a database that answers. A failed check sends
 * its own refusal and returns; past them all, WriteSummary fills the answer. The fields are set in
 * the constructor and only read afterwards.
 */
using System.Data.Common;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// "/dashboard": a page that holds no data itself and fetches the figures from
/// "/dashboard/api/summary" with the token as a bearer header, every few seconds. The page takes
/// the token from its address fragment ("#token=..."), which never reaches the server or its
/// logs, or asks for it.
/// </summary>
internal sealed class DashboardEndpoints
{
    public const string BasePath = "/dashboard";

    /// <summary>
    /// What no directive lists falls back to 'none', and inline scripts and styles are blocked too,
    /// so the page's code and styling must stay in the two separate assets. The base-uri,
    /// form-action and frame-ancestors directives have no fallback to default-src, hence their own
    /// entries.
    /// </summary>
    private const string PageSecurity = "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    private readonly GameCatalog _games;
    private readonly DashboardQueries _queries;
    private readonly DashboardToken _token;
    private readonly TimeProvider _time;
    private readonly int _refreshSeconds;

    public DashboardEndpoints(GameCatalog games, DashboardQueries queries, TrackerOptions options)
    {
        _games = games;
        _queries = queries;
        _token = new DashboardToken(options.DashboardToken);
        _time = options.TimeProvider;
        // Whole seconds, at least 1: an interval of 0.4 s rounds to 0 and is raised to 1. Halves
        // round to the even number, so 2.5 s gives 2.
        _refreshSeconds = Math.Max(1, (int)Math.Round(options.DashboardRefreshInterval.TotalSeconds));
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        MapAsset(routes, BasePath, "dashboard.html", "text/html; charset=utf-8");
        MapAsset(routes, BasePath + "/dashboard.js", "dashboard.js", "text/javascript; charset=utf-8");
        MapAsset(routes, BasePath + "/dashboard.css", "dashboard.css", "text/css; charset=utf-8");
        routes.MapGet(BasePath + "/api/summary", SummaryAsync);
    }

    /// <summary>
    /// The handler asks for no token, since a browser opening the address cannot add the bearer
    /// header; only the summary route checks it.
    /// </summary>
    private static void MapAsset(IEndpointRouteBuilder routes, string path, string resource, string contentType)
    {
        // Read once, outside the handler, which then shares this array between requests and must
        // not change it.
        var bytes = ReadResource(resource);
        routes.MapGet(path, context =>
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = PageSecurity;
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            headers.CacheControl = "no-store";
            context.Response.ContentType = contentType;
            context.Response.ContentLength = bytes.Length;
            return context.Response.Body.WriteAsync(bytes, context.RequestAborted).AsTask();
        });
    }

    private async Task SummaryAsync(HttpContext context)
    {
        // Set ahead of the checks so that it covers the refusals as well as the figures.
        context.Response.Headers.CacheControl = "no-store";
        if (!_token.IsConfigured)
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status403Forbidden, ReturnCode.Unauthorized,
                "the dashboard is off: this tracker has no dashboard token configured").ConfigureAwait(false);
            return;
        }

        if (!_token.Admits(context.Request.Headers.Authorization))
        {
            // Has to precede the refusal, because headers can no longer change once the body has
            // started.
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status401Unauthorized, ReturnCode.Unauthorized,
                "a valid dashboard token is needed").ConfigureAwait(false);
            return;
        }

        // Sorting makes the lowest id the default game and fixes the order of the page's list. The
        // catalogue must hold at least one game.
        var ordered = _games.Games.OrderBy(static g => g.GameId).ToList();
        var game = ordered[0];
        if (context.Request.Query.TryGetValue("gameId", out var requested))
        {
            // Digits only: "+5", "-5", an empty value or a repeated parameter (joined as "1,2")
            // gets the 404 and does not fall back to the default game.
            if (!int.TryParse(requested.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || _games.Find(id) is not { } found)
            {
                await JsonAnswer.RefuseAsync(context, StatusCodes.Status404NotFound, ReturnCode.UnknownGame, "unknown game").ConfigureAwait(false);
                return;
            }

            game = found;
        }

        // One reading of the clock serves both the query and "generatedAt", so the figures and
        // their stated time agree.
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        DashboardSummary summary;
        // Only database failures become a 503. Other exceptions pass through, as does any raised
        // after the client has gone, when nobody is left to answer.
        try
        {
            summary = await _queries.ReadAsync(game.GameId, game.AbTest?.Id ?? 0, now, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested
            && e is DbException or TimeoutException or StorageUnavailableException)
        {
            // A database that does not answer just now; the page tries again at its next refresh.
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, ReturnCode.StorageUnavailable,
                "the database does not answer just now").ConfigureAwait(false);
            return;
        }

        await JsonAnswer.OkAsync(context, w => WriteSummary(w, ordered, game, summary, now)).ConfigureAwait(false);
    }

    /// <summary>
    /// Writes bare properties, so the writer must already be inside an open object, which is left
    /// open for the caller to close.
    /// </summary>
    private void WriteSummary(Utf8JsonWriter w, List<GameConfig> games, GameConfig game, DashboardSummary s, long now)
    {
        w.WriteNumber("gameId", game.GameId);
        w.WriteNumber("refreshSeconds", _refreshSeconds);
        w.WriteNumber("generatedAt", now);
        w.WriteStartArray("games");
        foreach (var g in games)
        {
            w.WriteStartObject();
            w.WriteNumber("gameId", g.GameId);
            w.WriteString("name", g.Name);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartObject("players");
        w.WriteNumber("total", s.Players);
        w.WriteNumber("newLastDay", s.NewPlayersLastDay);
        w.WriteEndObject();
        w.WriteStartObject("sessions");
        w.WriteNumber("starts", s.SessionStarts);
        w.WriteNumber("reports", s.SessionReports);
        w.WriteNumber("playTimeSeconds", s.PlayTimeSeconds);
        // Without the zero case, 0 / 0 would give NaN, which the JSON writer rejects. The cast
        // keeps the fraction: 100 s over 3 starts gives 33.3.
        w.WriteNumber("averagePlayTimeSeconds", s.SessionStarts == 0 ? 0 : Math.Round((double)s.PlayTimeSeconds / s.SessionStarts, 1));
        w.WriteEndObject();
        w.WriteStartArray("funnel");
        foreach (var row in s.Funnel)
        {
            w.WriteStartObject();
            w.WriteString("step", row.Step);
            w.WriteNumber("level", row.Level);
            w.WriteNumber("attempts", row.Attempts);
            w.WriteNumber("successes", row.Successes);
            w.WriteNumber("successRate", Math.Round(row.SuccessRate, 4));
            w.WriteNumber("medianDurationSeconds", Math.Round(row.MedianDurationSeconds, 2));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        if (game.AbTest is { } test)
        {
            w.WriteStartObject("abTest");
            w.WriteNumber("id", test.Id);
            w.WriteStartArray("groups");
            // Goes by the configured groups, not the counted ones: a group without players is
            // listed with 0, and a count for an unconfigured group is left out.
            foreach (var group in test.Groups)
            {
                w.WriteStartObject();
                w.WriteNumber("group", group.Group);
                w.WriteNumber("weight", group.Weight);
                w.WriteNumber("players", s.AbGroupSizes.GetValueOrDefault(group.Group));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("abTest");
        }
    }

    private static byte[] ReadResource(string name)
    {
        // Resource names are case-sensitive and the lookup returns null for an unknown one, so the
        // prefix must match the name under which the files are embedded.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tessivo.Tracker.Dashboard." + name)
            ?? throw new InvalidOperationException("the dashboard resource " + name + " is missing from the assembly");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
