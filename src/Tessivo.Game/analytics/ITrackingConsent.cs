namespace ZoviraAnalytics;

/// <summary>What the attribution and social controllers read of the tracking-consent controller.</summary>
public interface ITrackingConsent
{
    /// <summary>The current decision.</summary>
    TrackingConsentStatus Status { get; }

    /// <summary>Raised with the new status when the player answers the system prompt.</summary>
    event Action<TrackingConsentStatus>? StatusChanged;

    /// <summary>Whether this platform asks the player for tracking consent at all.</summary>
    bool IsAuthorizationNeeded();
}
