namespace Tessivo.Tracker.Protocol;

/// <summary>
/// Values of "ServerReturnCode". The SDK takes 0 as success; -1 tells it that nothing was kept
/// and the same request should be sent again later; every other value is a refusal that
/// sending the same request again would not change.
/// </summary>
internal enum ReturnCode
{
    StorageUnavailable = -1,
    Ok = 0,
    MalformedRequest = 1,
    UnknownGame = 2,
    WrongSecretKey = 3,
    UnsupportedClientApiVersion = 4,
    UnknownPlayer = 5,
    RequestTooLarge = 6,
    UnsupportedMediaType = 7,
    UnknownEndpoint = 8,
    MethodNotAllowed = 9,
    Unauthorized = 10,
}
