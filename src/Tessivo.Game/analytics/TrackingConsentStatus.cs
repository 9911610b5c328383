namespace ZoviraAnalytics;

/// <summary>The player's tracking-consent state as the analytics layer sees it; the values match the SDK's consent statuses.</summary>
public enum TrackingConsentStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
