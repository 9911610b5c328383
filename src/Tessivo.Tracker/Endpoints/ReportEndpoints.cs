using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Endpoints;

/// <summary>"performance", "updatePlayerProgress" and the session endpoints: reports that are kept as they arrive.</summary>
internal sealed class ReportEndpoints
{
    private readonly TrackerStore _store;
    private readonly int _maxFieldLength;

    public ReportEndpoints(TrackerStore store, TrackerOptions options)
    {
        _store = store;
        // Bounds the fields that hold whole payloads or key lists; the short device texts have
        // fixed limits of their own.
        _maxFieldLength = options.MaxFieldLength;
    }

    public async Task PerformanceAsync(TrackerCall call)
    {
        var form = call.Form;
        // The arguments are positional and several share a type, so their order must follow the
        // record's parameters.
        var report = new PerformanceReport(
            form.Text("deviceModel", 256, allowEmpty: true),
            form.Text("deviceOs", 512, allowEmpty: true),
            form.Int32("qualitySetting", 1, 10),
            // -1 means "not measured" on the client.
            form.Int32("initialFps", -1, 1_000_000),
            form.Int32("finalFps", -1, 1_000_000));
        await _store.AddPerformanceAsync(call.Game.GameId, report, call.ReceivedAtMs, call.Aborted).ConfigureAwait(false);
        await JsonAnswer.OkAsync(call.Http).ConfigureAwait(false);
    }

    public async Task ProgressAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        var records = ProgressPayload.Parse(call.Form.Text("progress", _maxFieldLength));
        var outcome = await _store.AddProgressAsync(call.Game.GameId, playerId, call.IdempotencyKey, records, call.ReceivedAtMs, call.Aborted)
            .ConfigureAwait(false);
        TrackerRefusal.ThrowIfUnknownPlayer(outcome != KeyedOutcome.UnknownPlayer, playerId);
        await JsonAnswer.OkAsync(call.Http, w =>
        {
            var repeated = outcome == KeyedOutcome.Repeated;
            w.WriteNumber("stored", repeated ? 0 : records.Count);
            if (repeated)
            {
                w.WriteNumber("repeated", records.Count);
            }
        }).ConfigureAwait(false);
    }

    public async Task LegacySessionAsync(TrackerCall call)
    {
        var form = call.Form;
        var playerId = form.PlayerId();
        var report = new LegacySession(
            form.Int32("duration", 0),
            form.Int32("rewardedWatched", 0),
            form.Int32("interstitialWatched", 0),
            form.Int32("bannerWatched", 0),
            form.Int32("estBannerRevenue"),
            form.Int32("estInterstitialRevenue"),
            form.Int32("estRewardedRevenue"));
        var outcome = await _store.AddLegacySessionAsync(call.Game.GameId, playerId, call.IdempotencyKey, report, call.ReceivedAtMs, call.Aborted)
            .ConfigureAwait(false);
        TrackerRefusal.ThrowIfUnknownPlayer(outcome != KeyedOutcome.UnknownPlayer, playerId);
        await JsonAnswer.OkAsync(call.Http).ConfigureAwait(false);
    }

    public async Task SessionDataAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        var records = SessionDataPayload.Parse(call.Form.Text("sessionData", _maxFieldLength));
        var outcome = await _store.AddSessionDataAsync(call.Game.GameId, playerId, call.IdempotencyKey, records, call.ReceivedAtMs, call.Aborted).ConfigureAwait(false);
        TrackerRefusal.ThrowIfUnknownPlayer(outcome.PlayerKnown, playerId);
        await JsonAnswer.OkAsync(call.Http, w =>
        {
            w.WriteNumber("stored", outcome.Stored);
            w.WriteNumber("repeated", outcome.Repeated);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes a list of session keys and answers with the store's count of confirmed ones, which
    /// need not equal the number sent.
    /// </summary>
    public async Task SessionDataSuccessAsync(TrackerCall call)
    {
        var keys = SessionKeys.ParseList(call.Form.Text("keys", _maxFieldLength));
        var confirmed = await _store.ConfirmSessionKeysAsync(call.Game.GameId, keys, call.ReceivedAtMs, call.Aborted).ConfigureAwait(false);
        await JsonAnswer.OkAsync(call.Http, w => w.WriteNumber("confirmed", confirmed)).ConfigureAwait(false);
    }
}
