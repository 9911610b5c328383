/*
 * Checks the order in which start-up reaches the Facebook library: Init is recorded at once, then
 * the tracking flag and the activation follow in later frames or when consent is decided. The
 * constructor installs FakeConsent in the static TrackingConsent.Current, which must happen after
 * the fixture is built because the fixture clears it. Tests set the consent state before calling
 * Initialize, step the runtime, and read the recorded calls back through the fixture.
 */
using Tessivo.Game.Tests.Analytics.Support;
using Xunit;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;

namespace Tessivo.Game.Tests.Analytics;

/// <summary>The social library's start-up: initialisation, tracking consent and one app activation.</summary>
public sealed class FacebookTests : IDisposable
{
    private const string Facebook = FacebookClient.ServiceName;

    private readonly AnalyticsFixture _f = new();
    private readonly FakeConsent _consent = new();

    public FacebookTests()
    {
        TrackingConsent.Current = _consent;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A denied consent still activates the app; it only turns the flag to false. Where no consent
    /// is needed, tracking is on.
    /// </summary>
    [Theory]
    [InlineData(false, TrackingConsentStatus.NotNecessary, true)]
    [InlineData(true, TrackingConsentStatus.Authorized, true)]
    [InlineData(true, TrackingConsentStatus.Denied, false)]
    public void A_decided_or_unneeded_consent_sets_tracking_and_activates_right_after_initialisation(bool needed, TrackingConsentStatus status, bool tracking)
    {
        _consent.Needed = needed;
        _consent.Status = status;

        ZovFacebookController.Initialize();
        // Nothing but Init may be recorded yet, as the remaining calls depend on initialisation
        // completing in a later frame.
        Assert.Equal(["Init"], _f.CallNames(Facebook));
        _f.Tester.Step(2);

        var calls = _f.Calls(Facebook);
        Assert.Equal(["Init", "SetAdvertiserTrackingEnabled", "ActivateApp"], calls.Select(c => c.Call));
        Assert.Equal(tracking, calls[1].Args.GetProperty("enabled").GetBoolean());
        Assert.Contains(_f.Tester.Infos, l => l.Contains("Facebook activated", StringComparison.Ordinal));
    }

    [Fact]
    public void An_undecided_consent_holds_activation_until_the_decision_and_then_activates_once()
    {
        _consent.Needed = true;
        _consent.Status = TrackingConsentStatus.NotDetermined;
        ZovFacebookController.Initialize();
        // Two frames are enough when consent is decided, so silence after three shows that
        // activation is being held.
        _f.Tester.Step(3);
        Assert.Equal(["Init"], _f.CallNames(Facebook));

        _consent.Decide(TrackingConsentStatus.Denied);
        // The second decision must neither activate again nor change the flag, which stays false
        // from the first.
        _consent.Decide(TrackingConsentStatus.Authorized);

        var calls = _f.Calls(Facebook);
        Assert.Equal(["Init", "SetAdvertiserTrackingEnabled", "ActivateApp"], calls.Select(c => c.Call));
        Assert.False(calls[1].Args.GetProperty("enabled").GetBoolean());
    }

    [Fact]
    public void A_failed_initialisation_is_an_error_and_nothing_is_activated()
    {
        FacebookClient.FailInitialization = true;
        ZovFacebookController.Initialize();
        _f.Tester.Step(2);

        Assert.Equal(["Init"], _f.CallNames(Facebook));
        Assert.Contains(_f.Tester.Errors, l => l.Contains("Failed to Initialize the Facebook SDK", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_runs_once_per_launch_and_the_library_screens_pause_the_game()
    {
        ZovFacebookController.Initialize();
        ZovFacebookController.Initialize();
        _f.Tester.Step(2);
        Assert.Single(_f.Calls(Facebook), c => c.Call == "Init");

        FacebookClient.RaiseGameShown(false);
        // A library screen hides the game and stops the clock; showing the game again restores the
        // scale to 1.
        Assert.Equal(0f, _f.Tester.Runtime.Clock.TimeScale);
        FacebookClient.RaiseGameShown(true);
        Assert.Equal(1f, _f.Tester.Runtime.Clock.TimeScale);
    }

    private sealed class FakeConsent : ITrackingConsent
    {
        public event Action<TrackingConsentStatus>? StatusChanged;

        public bool Needed { get; set; }

        public TrackingConsentStatus Status { get; set; } = TrackingConsentStatus.NotNecessary;

        public bool IsAuthorizationNeeded() => Needed;

        public void Decide(TrackingConsentStatus status)
        {
            // Set before the event is raised, so a handler reading Status sees the same value it
            // was passed.
            Status = status;
            StatusChanged?.Invoke(status);
        }
    }
}
