using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Protocol;

/// <summary>One accepted tracker request: its game (the secret key already checked), its fields and the time it arrived.</summary>
internal sealed class TrackerCall
{
    public TrackerCall(HttpContext http, GameConfig game, TrackerForm form, string? idempotencyKey, long receivedAtMs)
    {
        Http = http;
        Game = game;
        Form = form;
        IdempotencyKey = idempotencyKey;
        ReceivedAtMs = receivedAtMs;
    }

    public HttpContext Http { get; }

    public GameConfig Game { get; }

    public TrackerForm Form { get; }

    /// <summary>The request's "Idempotency-Key", already checked; null when it has none.</summary>
    public string? IdempotencyKey { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long ReceivedAtMs { get; }

    public CancellationToken Aborted => Http.RequestAborted;
}
