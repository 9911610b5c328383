namespace Tessivo.Game.Tests.Sdk.Support;

/// <summary>One answer of <see cref="ScriptedTracker"/>: a status code and a body, or no answer at all.</summary>
internal sealed record ScriptedAnswer(int StatusCode, string Body, bool Stall = false)
{
    public static ScriptedAnswer Json(int statusCode, string body) => new(statusCode, body);

    /// <summary>Holds the request without answering.</summary>
    public static ScriptedAnswer Stalled { get; } = new(0, "", Stall: true);

    /// <summary>An accepted handshake: player 77, A/B test 3 group 2, server time, game settings and remote settings.</summary>
    public static ScriptedAnswer Handshake(long playerId = 77, string? extra = null) => Json(200,
        "{\"ServerReturnCode\":0,\"playerId\":" + playerId
        + ",\"gameSettings\":\"{\\\"appStoreId\\\":\\\"store-9\\\",\\\"trackProgress\\\":true,\\\"minClientVersion\\\":0.5}\""
        + ",\"settings\":\"{\\\"a\\\":\\\"5\\\",\\\"b\\\":true,\\\"idfaAuthenticationOnInitialize\\\":false}\""
        + ",\"abTestId\":3,\"abTestGroup\":2,\"serverTime\":1767225600000"
        + (extra ?? "") + "}");
}
