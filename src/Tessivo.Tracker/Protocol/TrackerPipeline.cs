/*
 * RunAsync passes each request through AcceptAsync, which returns a TrackerCall or throws, and
 * only then awaits the endpoint with that call. AcceptAsync judges the headers first, then the
 * body, the client version, the game, its secret and last the idempotency key, so each step can
 * rely on those before it. Both it and the endpoint report failure by throwing; the catch clauses
 * in RunAsync turn the expected exceptions into answers and let others go on to the caller.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Net.Http.Headers;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// Runs one tracker endpoint: reads the form body within the size limits, checks the envelope
/// ("clientApiVersion", "gameId", "secretKey"), hands the call to the endpoint, and turns every
/// refusal into a 4xx JSON answer and every storage failure into 503 with "ServerReturnCode"
/// -1, which tells the SDK to send the same request again. Nothing is stored before all of a
/// request's fields have been checked.
/// </summary>
internal sealed partial class TrackerPipeline
{
    private readonly GameCatalog _games;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly FormBody _body;
    /// <summary>
    /// The limit _body is built with, kept here because the 413 answer names it.
    /// </summary>
    private readonly long _maxBodyBytes;
    private readonly RefusalTarpit _keyRefusals;

    public TrackerPipeline(GameCatalog games, TrackerOptions options, ILogger<TrackerPipeline> log)
    {
        _games = games;
        _time = options.TimeProvider;
        _log = log;
        _maxBodyBytes = options.MaxRequestBodyBytes;
        _body = new FormBody(options.MaxRequestBodyBytes);
        _keyRefusals = new RefusalTarpit(options.WrongKeyRefusalDelay, options.TimeProvider);
    }

    public async Task RunAsync(HttpContext context, Func<TrackerCall, Task> endpoint)
    {
        try
        {
            var call = await AcceptAsync(context).ConfigureAwait(false);
            await endpoint(call).ConfigureAwait(false);
        }
        catch (TrackerRefusal refusal)
        {
            // A wrong key and a 429 are held back by the shared _keyRefusals before they are
            // answered; other refusals, such as the 404 for an unknown game, go out at once.
            if (refusal.Code == ReturnCode.WrongSecretKey || refusal.StatusCode == StatusCodes.Status429TooManyRequests)
            {
                await _keyRefusals.HoldAsync(context.RequestAborted).ConfigureAwait(false);
            }

            await JsonAnswer.RefuseAsync(context, refusal.StatusCode, refusal.Code, refusal.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Caught ahead of the general clause below, which would answer an oversized body with
            // 400. BadHttpRequestException is itself an IOException, so both clauses also stand
            // before the one for departed clients.
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, ReturnCode.RequestTooLarge,
                string.Create(CultureInfo.InvariantCulture, $"the request body is larger than {_maxBodyBytes} bytes")).ConfigureAwait(false);
        }
        catch (BadHttpRequestException)
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status400BadRequest, ReturnCode.MalformedRequest,
                "the request body could not be read").ConfigureAwait(false);
        }
        catch (Exception e) when (context.RequestAborted.IsCancellationRequested && e is OperationCanceledException or IOException)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (e is DbException or TimeoutException or StorageUnavailableException)
        {
            // Only the type name and message are logged, with no stack trace. The answer below can
            // say that nothing was kept because a storage engine's failed write has kept nothing.
            LogStorageFailure(_log, e.GetType().Name, e.Message);
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, ReturnCode.StorageUnavailable,
                "storage is unavailable; nothing was kept, send the request again").ConfigureAwait(false);
        }
    }

    private async Task<TrackerCall> AcceptAsync(HttpContext context)
    {
        var request = context.Request;
        // A missing content type fails to parse and gets the same 415. Parameters such as charset
        // are not part of MediaType, so they do not disturb the comparison.
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var mediaType)
            || !mediaType.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw new TrackerRefusal(StatusCodes.Status415UnsupportedMediaType, ReturnCode.UnsupportedMediaType,
                "the body must be application/x-www-form-urlencoded");
        }

        // The form reader decodes the percent-escaped bytes with the declared charset and fails
        // outright on some (UTF-7); the SDK sends UTF-8, so anything else is refused up front.
        var charset = HeaderUtilities.RemoveQuotes(mediaType.Charset);
        // No charset counts as UTF-8, and us-ascii passes because its bytes mean the same in
        // UTF-8.
        if (charset.HasValue
            && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            && !charset.Equals("us-ascii", StringComparison.OrdinalIgnoreCase))
        {
            throw new TrackerRefusal(StatusCodes.Status415UnsupportedMediaType, ReturnCode.UnsupportedMediaType,
                "the form body must be UTF-8 (charset=utf-8 or no charset)");
        }

        var form = new TrackerForm(await _body.ReadAsync(context).ConfigureAwait(false));
        // The full double range is allowed here so that an out-of-range version reaches the check
        // below and gets its own return code: 1.0 and 1.9 pass, 0.9 and 2.0 are refused.
        var version = form.Double("clientApiVersion", double.MinValue, double.MaxValue);
        if (version < 1 || version >= 2)
        {
            throw new TrackerRefusal(StatusCodes.Status400BadRequest, ReturnCode.UnsupportedClientApiVersion,
                "clientApiVersion " + version.ToString(CultureInfo.InvariantCulture) + " is not supported; this tracker speaks 1.x");
        }

        var gameId = form.Int32("gameId", 1);
        var game = _games.Find(gameId)
            ?? throw new TrackerRefusal(StatusCodes.Status404NotFound, ReturnCode.UnknownGame,
                string.Create(CultureInfo.InvariantCulture, $"unknown game {gameId}"));
        var secret = form.Text("secretKey", 512);
        // Refused and Busy stop the request; any other result falls through as accepted, so a new
        // SecretCheck value that must refuse needs a case here.
        switch (await game.Secret.VerifyAsync(secret).ConfigureAwait(false))
        {
            case SecretCheck.Refused:
                throw new TrackerRefusal(StatusCodes.Status403Forbidden, ReturnCode.WrongSecretKey,
                    string.Create(CultureInfo.InvariantCulture, $"wrong secret key for game {gameId}"));
            case SecretCheck.Busy:
                // -1: a legitimate client whose key was not checked yet sends the request again later.
                context.Response.Headers.RetryAfter = "10";
                throw new TrackerRefusal(StatusCodes.Status429TooManyRequests, ReturnCode.StorageUnavailable,
                    "too many unknown secret keys are being checked; nothing was kept, send the request again later");
        }

        var key = IdempotencyKey.Read(request);
        // The arrival time is read after the body and the secret check, so it can be later than
        // the moment the request began.
        return new TrackerCall(context, game, form, key, _time.GetUtcNow().ToUnixTimeMilliseconds());
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Storage failure, the request was answered \"send again\": {Kind}: {Detail}")]
    private static partial void LogStorageFailure(ILogger logger, string kind, string detail);
}
