using Tessivo.Engine.Core;
using ZoviraAnalytics.Clients;
using ZoviraUtils;

namespace ZoviraAnalytics;

/// <summary>
/// Starts the Facebook library once per launch so that app activation is recorded, and passes
/// the player's tracking consent to it. The game calls <see cref="Initialize"/> once, early,
/// when it loads; the rest follows from the library's callbacks and the consent source. While
/// the consent is undecided, activation waits for the decision.
/// </summary>
public static class ZovFacebookController
{
    private static readonly ZovLog _log = new(nameof(ZovFacebookController), DebugLevels.Debug);
    private static readonly RuntimeBinding Binding = new();
    private static ITrackingConsent? _waitingOn;
    private static bool _started;

    /// <summary>The load-time start: runs once per runtime, later calls do nothing.</summary>
    internal static void Initialize()
    {
        var newRuntime = Binding.IsNewRuntime();
        if (_started && !newRuntime)
        {
            return;
        }

        Forget();
        _started = true;
        if (FacebookClient.IsInitialized)
        {
            AfterInitialization();
            _log.Debug("Facebook SDK is already INITIALIZED!", "Initialize");
            return;
        }

        FacebookClient.Init(OnInitComplete, OnHideUnity);
        _log.Debug("Initializing Facebook SDK", "Initialize");
    }

    /// <summary>Forgets that the library was started: the state the process starts with.</summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Forget();
    }

    private static void Forget()
    {
        if (_waitingOn is not null)
        {
            _waitingOn.StatusChanged -= OnAuthorizationStatusChanged;
        }

        _waitingOn = null;
        _started = false;
    }

    private static void OnInitComplete()
    {
        var initialized = FacebookClient.IsInitialized;
        _log.Debug("Facebook initialize result: " + (initialized ? "True" : "False"));
        if (initialized)
        {
            AfterInitialization();
        }
        else
        {
            _log.Error("Failed to Initialize the Facebook SDK");
        }
    }

    /// <summary>The game pauses while the library covers it with its own screens.</summary>
    private static void OnHideUnity(bool isGameShown) => EngineRuntime.Current.Clock.TimeScale = isGameShown ? 1f : 0f;

    private static void AfterInitialization()
    {
        var consent = TrackingConsent.Current;
        if (consent.IsAuthorizationNeeded())
        {
            var status = consent.Status;
            if (status == TrackingConsentStatus.NotDetermined)
            {
                _log.Debug("Wait for authorization!");
                _waitingOn = consent;
                consent.StatusChanged += OnAuthorizationStatusChanged;
                return;
            }

            var authorized = status == TrackingConsentStatus.Authorized;
            _log.Debug("AdvertiserTrackingEnabled: " + (authorized ? "True" : "False"));
            FacebookClient.SetAdvertiserTrackingEnabled(authorized);
        }
        else
        {
            FacebookClient.SetAdvertiserTrackingEnabled(true);
        }

        Activate();
    }

    private static void OnAuthorizationStatusChanged(TrackingConsentStatus status)
    {
        (_waitingOn ?? TrackingConsent.Current).StatusChanged -= OnAuthorizationStatusChanged;
        _waitingOn = null;
        var authorized = status == TrackingConsentStatus.Authorized;
        _log.Debug("FacebookAdvertiserTrackingEnabled: " + (authorized ? "True" : "False"));
        FacebookClient.SetAdvertiserTrackingEnabled(authorized);
        Activate();
    }

    private static void Activate()
    {
        FacebookClient.ActivateApp();
        _log.Info("Facebook activated");
    }
}
