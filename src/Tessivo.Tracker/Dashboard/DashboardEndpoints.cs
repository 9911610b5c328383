/*
 * Serves the dashboard's static assets and answers its two data requests. Map registers the routes
 * and loads the assets into memory, so later asset requests read nothing from the assembly.
 * SummaryAsync and CsvAsync both go through ReadSummaryAsync, which checks the request, gets the
 * figures through the shared cache and, on a refusal, writes the answer itself and returns null. A
 * handler that gets null must therefore return without writing. The fields are set once in the
 * constructor and shared by concurrent requests.
 */
using System.Data.Common;
using System.Globalization;
using System.Reflection;
using System.Text;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// "/dashboard": a page that holds no data itself and fetches the figures from
/// "/dashboard/api/summary" with the token as a bearer header, every few seconds, and each of
/// its tables as CSV from "/dashboard/api/csv/&lt;table&gt;"; both take the optional "gameId" and the
/// days "from" and "to" (yyyy-MM-dd, included). The page takes
/// the token from its address fragment ("#token=..."), which never reaches the server or its
/// logs, or asks for it.
/// </summary>
internal sealed partial class DashboardEndpoints
{
    public const string BasePath = "/dashboard";

    /// <summary>
    /// Sent with each asset. It lets the page load scripts, styles, images and data from this
    /// server alone and blocks inline scripts and styles, so new page code has to go into its own
    /// mapped asset.
    /// </summary>
    private const string PageSecurity = "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    private readonly GameCatalog _games;
    private readonly DashboardQueries _queries;
    private readonly DashboardToken _token;
    private readonly TimeProvider _time;
    private readonly int _refreshSeconds;
    /// <summary>
    /// Sorted by id; the first entry answers requests that name no game, so the catalog must hold
    /// at least one.
    /// </summary>
    private readonly List<GameConfig> _ordered;
    private readonly SummaryCache _cache;
    private readonly ILogger _log;

    public DashboardEndpoints(GameCatalog games, DashboardQueries queries, TrackerOptions options, ILogger<DashboardEndpoints> log)
    {
        _log = log;
        _games = games;
        _ordered = [.. games.Games.OrderBy(static g => g.GameId)];
        _cache = new SummaryCache(options.TimeProvider, options.DashboardRefreshInterval);
        _queries = queries;
        _token = new DashboardToken(options.DashboardToken);
        _time = options.TimeProvider;
        // The page is told whole seconds, at least 1: an interval of 0.4 s rounds to 0 and is
        // raised to 1. The cache above gets the interval unrounded.
        _refreshSeconds = Math.Max(1, (int)Math.Round(options.DashboardRefreshInterval.TotalSeconds));
    }

    /// <summary>
    /// The assets are served without a token; only the two api routes ask for it, through
    /// ReadSummaryAsync. A new route that returns figures has to go through it as well.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        MapAsset(routes, BasePath, "dashboard.html", "text/html; charset=utf-8");
        MapAsset(routes, BasePath + "/dashboard.js", "dashboard.js", "text/javascript; charset=utf-8");
        MapAsset(routes, BasePath + "/dashboard.css", "dashboard.css", "text/css; charset=utf-8");
        // The charting library (uPlot, MIT licence), served from here like the page itself.
        MapAsset(routes, BasePath + "/uPlot.iife.min.js", "uPlot.iife.min.js", "text/javascript; charset=utf-8");
        MapAsset(routes, BasePath + "/uPlot.min.css", "uPlot.min.css", "text/css; charset=utf-8");
        MapAsset(routes, BasePath + "/uPlot-LICENSE.txt", "uPlot-LICENSE.txt", "text/plain; charset=utf-8");
        routes.MapGet(BasePath + "/api/summary", SummaryAsync);
        routes.MapGet(BasePath + "/api/csv/{table}", CsvAsync);
    }

    private static void MapAsset(IEndpointRouteBuilder routes, string path, string resource, string contentType)
    {
        // Read while mapping, so a missing resource fails at startup and not at the first request.
        // The handler below captures the array and sends the same bytes each time.
        var bytes = ReadResource(resource);
        routes.MapGet(path, context =>
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = PageSecurity;
            // Browsers then go by the declared content type and refuse a script or style sheet
            // sent under a wrong one, so the type given to MapAsset must be right.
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
        // The pattern does not match null, so this branch is the refused case; past it the four
        // variables are set.
        if (await ReadSummaryAsync(context).ConfigureAwait(false) is not var (game, range, summary, now))
        {
            return;
        }

        await JsonAnswer.OkAsync(context, w => DashboardJson.Write(w, _ordered, game, range, summary, now, _refreshSeconds)).ConfigureAwait(false);
    }

    private async Task CsvAsync(HttpContext context)
    {
        var name = context.Request.RouteValues["table"] as string ?? "";
        // Checked before the token and before any read, so an unknown table gets 404 even without
        // a token. The comparison is exact: "Funnel" is refused.
        if (!DashboardCsv.Tables.Contains(name, StringComparer.Ordinal))
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status404NotFound, ReturnCode.UnknownEndpoint,
                "no such table; the tables are " + string.Join(", ", DashboardCsv.Tables)).ConfigureAwait(false);
            return;
        }

        if (await ReadSummaryAsync(context).ConfigureAwait(false) is not var (game, _, summary, _))
        {
            return;
        }

        // The whole file is built first, since the content length below counts UTF-8 bytes, not
        // characters.
        var text = Encoding.UTF8.GetBytes(DashboardCsv.Write(name, game, summary));
        context.Response.ContentType = "text/csv; charset=utf-8";
        // The name is one of Tables and the id is a number, so neither can bring a quote or line
        // break into the header. Game 12 gives "funnel-12.csv".
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"{name}-{game.GameId.ToString(CultureInfo.InvariantCulture)}.csv\"";
        context.Response.ContentLength = text.Length;
        await context.Response.Body.WriteAsync(text, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>Checks the token, the game and the days asked for and reads the summary; null once a refusal has been answered.</summary>
    private async Task<(GameConfig Game, DashboardRange Range, DashboardSummary Summary, long Now)?> ReadSummaryAsync(HttpContext context)
    {
        // Set before the checks so that refusals are not stored by browsers or proxies either.
        context.Response.Headers.CacheControl = "no-store";
        if (!_token.IsConfigured)
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status403Forbidden, ReturnCode.Unauthorized,
                "the dashboard is off: this tracker has no dashboard token configured").ConfigureAwait(false);
            return null;
        }

        // Comes before the game and the days are looked at, so a caller without the token does not
        // learn which games exist.
        if (!_token.Admits(context.Request.Headers.Authorization))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status401Unauthorized, ReturnCode.Unauthorized,
                "a valid dashboard token is needed").ConfigureAwait(false);
            return null;
        }

        var query = context.Request.Query;
        var game = _ordered[0];
        if (query.TryGetValue("gameId", out var requested))
        {
            // NumberStyles.None takes digits only. "+12", an empty value and a repeated gameId
            // (joined as "1,2") fail to parse and get the same 404 as an unknown id; only a
            // missing gameId means the first game.
            if (!int.TryParse(requested.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || _games.Find(id) is not { } found)
            {
                await JsonAnswer.RefuseAsync(context, StatusCodes.Status404NotFound, ReturnCode.UnknownGame, "unknown game").ConfigureAwait(false);
                return null;
            }

            game = found;
        }

        // A missing day arrives here as an empty string.
        if (!DashboardRange.TryParse(query["from"].ToString(), query["to"].ToString(), out var range, out var error))
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status400BadRequest, ReturnCode.MalformedRequest, error!).ConfigureAwait(false);
            return null;
        }

        // Taken for each request. When the cache shares a read, the figures may have been read
        // with an earlier request's time.
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // Null when the game runs no test. The groups keep their configured order because
        // AbComparison takes the first as the baseline.
        var abTest = game.AbTest is { } test ? new AbTestShape(test.Id, [.. test.Groups.Select(static g => g.Group)]) : null;
        // WaitAsync ends only this request's wait when its client leaves. The filter below then
        // lets the exception pass, so nothing is logged or answered for a closed connection.
        // Exceptions of other types than the three named there pass through as well.
        try
        {
            // The read is shared with every request for the same figures, so no one request's abort cancels it.
            var summary = await _cache.GetAsync(game.GameId, range, () => _queries.ReadAsync(game.GameId, abTest, range, now, CancellationToken.None))
                .WaitAsync(context.RequestAborted).ConfigureAwait(false);
            return (game, range, summary, now);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested
            && e is DbException or TimeoutException or StorageUnavailableException)
        {
            // A database that does not answer just now; the page tries again at its next refresh.
            // Logged, since the cause may also be one that does not pass (a table missing from the schema).
            LogReadFailed(_log, e.GetType().Name, e.Message);
            // The client gets a general sentence; the exception's type and message go only to the
            // log.
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, ReturnCode.StorageUnavailable,
                "the database does not answer just now").ConfigureAwait(false);
            return null;
        }
    }

    /// <summary>
    /// The resource must be embedded under exactly this prefix and file name, upper and lower case
    /// included.
    /// </summary>
    private static byte[] ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tessivo.Tracker.Dashboard." + name)
            ?? throw new InvalidOperationException("the dashboard resource " + name + " is missing from the assembly");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The dashboard's figures could not be read, answered 503: {Kind}: {Detail}")]
    private static partial void LogReadFailed(ILogger logger, string kind, string detail);
}
