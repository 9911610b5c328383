using ZoviraGM;

namespace ZoviraAnalytics;

/// <summary>
/// The tracking-consent source the analytics controllers use. By default it is the SDK's
/// consent controller, which on this platform never needs an authorization: the status stays
/// <see cref="TrackingConsentStatus.NotNecessary"/> and never changes. A host for a platform
/// with a consent prompt, or a test, sets another source.
/// </summary>
public static class TrackingConsent
{
    private static ITrackingConsent? _current;

    public static ITrackingConsent Current
    {
        get => _current ??= new PlatformConsent();
        set => _current = value;
    }

    private sealed class PlatformConsent : ITrackingConsent
    {
        public TrackingConsentStatus Status => TrackingConsentStatus.NotNecessary;

        public event Action<TrackingConsentStatus>? StatusChanged
        {
            add => _ = value;
            remove => _ = value;
        }

        public bool IsAuthorizationNeeded() => ZovGmIDFAController.IsAuthorizationNeeded();
    }
}
