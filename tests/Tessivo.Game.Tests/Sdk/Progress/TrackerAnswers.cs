using Tessivo.Game.Tests.Sdk.Support;

namespace Tessivo.Game.Tests.Sdk.Progress;

/// <summary>Handshake answers with chosen game settings, and the plain answers of the report endpoints.</summary>
internal static class TrackerAnswers
{
    public static ScriptedAnswer Ok { get; } = ScriptedAnswer.Json(200, """{"ServerReturnCode":0}""");

    /// <summary>An accepted handshake of player 77 with the given switches and extra top-level answer text.</summary>
    public static ScriptedAnswer Handshake(bool trackProgress = true, bool liveTuneEnabled = false, string extra = "") => ScriptedAnswer.Json(200,
        "{\"ServerReturnCode\":0,\"playerId\":77"
        + ",\"gameSettings\":\"{\\\"trackProgress\\\":" + (trackProgress ? "true" : "false")
        + ",\\\"liveTuneEnabled\\\":" + (liveTuneEnabled ? "true" : "false") + "}\""
        + ",\"settings\":\"{\\\"idfaAuthenticationOnInitialize\\\":false}\""
        + ",\"serverTime\":1767225600000" + extra + "}");
}
