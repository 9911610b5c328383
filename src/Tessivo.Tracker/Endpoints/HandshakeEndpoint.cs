using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Endpoints;

/// <summary>
/// "initialize": the first request of every run. Answers the player id of (game, device), the
/// game settings and remote settings (each as JSON text inside a string), the player's A/B
/// assignment when the game runs a test, the server time in milliseconds, and the quality
/// setting the game's configuration gives for the device model, if any.
/// </summary>
internal sealed class HandshakeEndpoint
{
    private readonly TrackerStore _store;
    private readonly TimeProvider _time;

    public HandshakeEndpoint(TrackerStore store, TimeProvider time)
    {
        _store = store;
        _time = time;
    }

    public async Task HandleAsync(TrackerCall call)
    {
        var form = call.Form;
        var game = call.Game;
        // Generous limits: a device whose description is refused could never finish its handshake.
        var model = form.Text("deviceModel", 256, allowEmpty: true);
        var deviceId = form.Text("deviceId", 128);
        if (string.IsNullOrWhiteSpace(deviceId))
        {
            // Every device that sent only blanks would share one player.
            throw TrackerRefusal.Malformed("field \"deviceId\" is blank");
        }

        var input = new HandshakeInput(
            game.GameId,
            deviceId,
            form.Int32("platform"),
            form.Int32("environment"),
            // Days since the first launch; a device clock set back can make it negative.
            form.Int32("userAge"),
            form.Text("lang", 128, allowEmpty: true),
            model,
            form.Text("deviceOs", 512, allowEmpty: true),
            form.Double("clientVersion", 0, 1_000_000),
            form.OptionalText("advertiserId", 128),
            game.AbTest?.Id ?? 0,
            game.AbTest?.Draw(Random.Shared.NextDouble()) ?? 0,
            call.ReceivedAtMs);

        var player = await _store.HandshakeAsync(input, call.Aborted).ConfigureAwait(false);
        var serverTime = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var hasQuality = game.QualityByDeviceModel.TryGetValue(model, out var quality);
        await JsonAnswer.OkAsync(call.Http, w =>
        {
            w.WriteNumber("playerId", player.PlayerId);
            w.WriteString("gameSettings", game.GameSettingsJson);
            w.WriteString("settings", game.RemoteSettingsFor(player.AbTestId, player.AbTestGroup));
            w.WriteNumber("serverTime", serverTime);
            if (player.AbTestId != 0 && player.AbTestGroup != 0)
            {
                w.WriteNumber("abTestId", player.AbTestId);
                w.WriteNumber("abTestGroup", player.AbTestGroup);
            }

            if (hasQuality)
            {
                w.WriteNumber("qualitySetting", quality);
            }
        }).ConfigureAwait(false);
    }
}
