using Tessivo.Tracker.Protocol;

namespace Tessivo.Tracker.Hosting;

/// <summary>
/// The last guard: a fault of the tracker itself is logged (without the request's contents)
/// and answered 500 with "ServerReturnCode" -1, so the SDK sends the request again later rather
/// than dropping it. Bad input never gets here; the endpoints refuse it with 4xx first.
/// </summary>
internal sealed partial class UnhandledErrorMiddleware
{
    private readonly RequestDelegate _next;
    private readonly ILogger _log;

    public UnhandledErrorMiddleware(RequestDelegate next, ILogger<UnhandledErrorMiddleware> log)
    {
        _next = next;
        _log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await _next(context).ConfigureAwait(false);
        }
        catch (Exception e) when (context.RequestAborted.IsCancellationRequested && e is OperationCanceledException or IOException)
        {
            // The client went away.
        }
        catch (Exception e)
        {
            LogFault(_log, context.Request.Path.Value ?? "", e);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await JsonAnswer.RefuseAsync(context, StatusCodes.Status500InternalServerError, ReturnCode.StorageUnavailable,
                    "the tracker failed; nothing was kept, send the request again").ConfigureAwait(false);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Unhandled fault while answering {Path}")]
    private static partial void LogFault(ILogger logger, string path, Exception error);
}
