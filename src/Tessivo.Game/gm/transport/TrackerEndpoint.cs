namespace ZoviraGM;

/// <summary>
/// A tracker endpoint: its name under the tracker base URL, the time a request may take
/// (null: the platform default) and whether chunked transfer is turned off.
/// </summary>
public sealed record TrackerEndpoint(string Name, TimeSpan? Timeout, bool ChunkedTransferOff)
{
    public static readonly TrackerEndpoint Initialize = new("initialize", TimeSpan.FromSeconds(5), true);

    public static readonly TrackerEndpoint Performance = new("performance", null, true);

    public static readonly TrackerEndpoint UpdatePlayerProgress = new("updatePlayerProgress", TimeSpan.FromSeconds(30), true);

    public static readonly TrackerEndpoint UpdateSession = new("updateSession", null, false);

    public static readonly TrackerEndpoint UpdateSessionData = new("updateSessionData", TimeSpan.FromSeconds(10), false);

    public static readonly TrackerEndpoint UpdateSessionDataSuccess = new("updateSessionDataSuccess", TimeSpan.FromSeconds(10), false);

    public static readonly TrackerEndpoint UpdatePlayerAbTestAttributes = new("updatePlayerAbTestAttributes", TimeSpan.FromSeconds(10), false);

    public static readonly TrackerEndpoint UpdatePlayerAdvertiserId = new("updatePlayerAdvertiserId", TimeSpan.FromSeconds(10), false);

    public static readonly TrackerEndpoint UpdatePlayerAppsFlyerAttributes = new("updatePlayerAppsFlyerAttributes", TimeSpan.FromSeconds(10), false);

    public static readonly TrackerEndpoint UpdatePlayerPushAttributes = new("updatePlayerPushAttributes", TimeSpan.FromSeconds(10), false);

    /// <summary>The handshake's timeout once an attempt has failed.</summary>
    public static readonly TimeSpan InitializeRetryTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The same endpoint with another timeout.</summary>
    public TrackerEndpoint WithTimeout(TimeSpan? timeout) => this with { Timeout = timeout };
}
