using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Protocol;

/// <summary>One accepted tracker request: its game (the secret key already checked), its fields and the time it arrived.</summary>
internal sealed class TrackerCall
{
    public TrackerCall(HttpContext http, GameConfig game, TrackerForm form, long receivedAtMs)
    {
        Http = http;
        Game = game;
        Form = form;
        ReceivedAtMs = receivedAtMs;
    }

    public HttpContext Http { get; }

    public GameConfig Game { get; }

    public TrackerForm Form { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long ReceivedAtMs { get; }

    public CancellationToken Aborted => Http.RequestAborted;
}
