/*
 * Updates single attributes of a player who already has an id. Each handler reads the player id
 * and its fields from the form, passes them with the game's id to the store, and gives the store's
 * result to ThrowIfUnknownPlayer before answering. That order matters: a refusal has to be raised
 * before any success answer is written. The handlers share only the store and a configured field
 * length.
 */
using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Endpoints;

/// <summary>The player's advertiser id, push token, A/B assignment and attribution.</summary>
internal sealed class PlayerAttributeEndpoints
{
    private readonly TrackerStore _store;
    private readonly int _maxFieldLength;

    public PlayerAttributeEndpoints(TrackerStore store, TrackerOptions options)
    {
        _store = store;
        _maxFieldLength = options.MaxFieldLength;
    }

    public async Task AdvertiserIdAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        var advertiserId = call.Form.Text("advertiserId", 128);
        TrackerRefusal.ThrowIfUnknownPlayer(await _store.SetAdvertiserIdAsync(call.Game.GameId, playerId, advertiserId, call.Aborted).ConfigureAwait(false), playerId);
        await JsonAnswer.OkAsync(call.Http).ConfigureAwait(false);
    }

    public async Task PushTokenAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        var token = call.Form.Text("pushToken", 512);
        TrackerRefusal.ThrowIfUnknownPlayer(await _store.SetPushTokenAsync(call.Game.GameId, playerId, token, call.Aborted).ConfigureAwait(false), playerId);
        await JsonAnswer.OkAsync(call.Http).ConfigureAwait(false);
    }

    /// <summary>
    /// Stores the pair as the client sends it, without comparing it with the game's test. A pair
    /// that matches no group of the running test gets the general remote settings from
    /// GameConfig.RemoteSettingsFor.
    /// </summary>
    public async Task AbTestAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        var abTestId = call.Form.Int32("abTestId", 0);
        var abTestGroup = call.Form.Int32("abTestGroup", 0);
        TrackerRefusal.ThrowIfUnknownPlayer(await _store.SetAbTestAsync(call.Game.GameId, playerId, abTestId, abTestGroup, call.Aborted).ConfigureAwait(false), playerId);
        await JsonAnswer.OkAsync(call.Http).ConfigureAwait(false);
    }

    public async Task AttributionAsync(TrackerCall call)
    {
        var playerId = call.Form.PlayerId();
        // Parsing comes before the store call, so a payload that makes the parser throw changes
        // nothing. The parsed values are also what the answer returns.
        var attribution = AttributionPayload.Parse(call.Form.Text("conversionData", _maxFieldLength));
        TrackerRefusal.ThrowIfUnknownPlayer(await _store.SetAttributionAsync(call.Game.GameId, playerId, attribution, call.ReceivedAtMs, call.Aborted).ConfigureAwait(false), playerId);
        await JsonAnswer.OkAsync(call.Http, w =>
        {
            w.WriteString("refSource", attribution.RefSource);
            WriteIfPresent(w, "refCampaign", attribution.RefCampaign);
            WriteIfPresent(w, "refAdGroup", attribution.RefAdGroup);
            WriteIfPresent(w, "refCreative", attribution.RefCreative);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Leaves the property out when the value is null, so the client sees a missing name rather
    /// than a JSON null. An empty string is still written.
    /// </summary>
    private static void WriteIfPresent(System.Text.Json.Utf8JsonWriter writer, string name, string? value)
    {
        if (value is not null)
        {
            writer.WriteString(name, value);
        }
    }
}
