namespace Tessivo.Tracker.Storage;

/// <summary>What "initialize" brings about the device; the candidate group is used only for a player new to the A/B test.</summary>
internal sealed record HandshakeInput(
    int GameId,
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    double ClientVersion,
    string? AdvertiserId,
    int AbTestId,
    int CandidateGroup,
    long NowMs);
