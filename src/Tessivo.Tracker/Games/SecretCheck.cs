namespace Tessivo.Tracker.Games;

/// <summary>The outcome of checking a presented secret key.</summary>
internal enum SecretCheck
{
    Accepted,
    Refused,

    /// <summary>The key would need a slow hash and every slot is taken: the request should be sent again later.</summary>
    Busy,
}
