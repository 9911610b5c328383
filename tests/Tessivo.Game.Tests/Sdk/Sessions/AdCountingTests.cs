/*
 * Checks how watched ads are counted locally and how the legacy report sends and clears those
 * counts. The counting tests start the host offline, so the state comes only from their own calls,
 * and they compare the in-memory counters with the JSON kept in SessionReportingStore. The last
 * test goes the whole way: a handshake turns legacy mode on, ads and revenue are added, and a
 * pause sends one report and resets everything.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Sdk.Sessions;

/// <summary>Ad counting and the legacy "updateSession" report.</summary>
public sealed class AdCountingTests : IDisposable
{
    /// <summary>
    /// Both settings values are JSON text inside a JSON string, hence the double escaping. The
    /// legacy switch belongs in gameSettings, not in settings.
    /// </summary>
    private const string LegacyHandshake = "{\"ServerReturnCode\":0,\"playerId\":77,\"gameSettings\":\"{\\\"legacyMarketingEnabled\\\":true}\",\"settings\":\"{}\",\"serverTime\":1767225600000}";

    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Impressions_of_one_network_and_format_are_summed_into_one_entry_keeping_the_first_group_type()
    {
        _s.StartHost(null);
        _s.Tester.Step(1, 0f);
        var sessions = SessionHarness.Sessions;

        // Entries are keyed by network and format together: counts 1 + 2 = 3 and revenues 0.25 +
        // 0.5 = 0.75 merge, "second" is discarded, and net2 stays separate despite the same
        // format.
        sessions.SaveAdWatched(new ImpressionData("first", "net", "banner", 1, 0.25));
        sessions.SaveAdWatched(new ImpressionData("other", "net2", "banner", 1, 1));
        sessions.SaveAdWatched(new ImpressionData("second", "net", "banner", 2, 0.5));

        Assert.Equal(
            """{"impressionDataList":[{"g":"first","n":"net","f":"banner","c":3,"r":0.75},{"g":"other","n":"net2","f":"banner","c":1,"r":1}]}""",
            SessionReportingStore.RawImpressionData);
    }

    [Theory]
    [InlineData(AdFormat.Banner, 0, 0, 1)]
    [InlineData(AdFormat.Interstitial, 0, 1, 0)]
    [InlineData(AdFormat.RewardedVideo, 1, 0, 0)]
    public void A_counted_ad_raises_its_format_counter_and_lands_on_the_NaN_network(AdFormat format, int rewarded, int interstitial, int banner)
    {
        _s.StartHost(null);
        _s.Tester.Step(1, 0f);

        ZovGm.Reporting!.SaveAdWatched(format);
        ZovGm.Reporting.SaveAdWatched(format);

        Assert.Equal((rewarded * 2, interstitial * 2, banner * 2), SessionHarness.Sessions.AdCounts);
        // An ad counted by format alone has no network, so each format lands in this one entry
        // with null group and format and zero revenue. The format survives only in the counters.
        Assert.Equal("""{"impressionDataList":[{"g":null,"n":"NaN","f":null,"c":2,"r":0}]}""", SessionReportingStore.RawImpressionData);
    }

    [Theory]
    [InlineData(AdFormat.None)]
    [InlineData(AdFormat.Native)]
    public void Another_format_is_refused_and_counts_nothing(AdFormat format)
    {
        _s.StartHost(null);
        _s.Tester.Step(1, 0f);

        ZovGm.Reporting!.SaveAdWatched(format);

        _s.Tester.ExpectError("Enter a valid AdFormat! Current AdFormat: " + format);
        Assert.Equal((0, 0, 0), SessionHarness.Sessions.AdCounts);
        // The refusal comes before either record is touched, so the store still holds its empty
        // form.
        Assert.Equal("{}", SessionReportingStore.RawImpressionData);
    }

    [Fact]
    public void Revenue_estimates_are_ignored_outside_legacy_mode()
    {
        _s.StartHost(null);
        _s.Tester.Step(1, 0f);

        ZovGm.Reporting!.UpdateEstimatedAdRevenue(3, AdFormat.Banner);

        Assert.Equal((0d, 0d, 0d), SessionHarness.Sessions.EstimatedRevenue);
    }

    [Fact]
    public void A_legacy_report_sends_counters_and_truncated_revenues_once_then_resets_them_and_runs_no_interval()
    {
        // The report is answered with a 500 on purpose, to show that the reset does not depend on
        // success.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200, LegacyHandshake), ScriptedAnswer.Json(500, "{}"));
        _s.StartAndWaitForGate(tracker);
        Assert.True(ZovGm.GameSettings.LegacyMarketingEnabled);
        var reporting = ZovGm.Reporting!;
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        // Fractions are cut toward zero when sent: 0.9 becomes 0, 2.7 becomes 2 and -1.5 becomes
        // -1, where rounding down would give -2.
        reporting.UpdateEstimatedAdRevenue(0.9, AdFormat.Banner);
        reporting.UpdateEstimatedAdRevenue(2.7, AdFormat.RewardedVideo);
        reporting.UpdateEstimatedAdRevenue(-1.5, AdFormat.Interstitial);

        _s.PlayAndPause(6f);

        var sent = Assert.Single(_s.WaitFor(tracker, SessionHarness.LegacyPath));
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "playerId", "duration", "rewardedWatched", "interstitialWatched", "bannerWatched",
                "estBannerRevenue", "estInterstitialRevenue", "estRewardedRevenue"],
            sent.Fields.Select(f => f.Key));
        // Skipping the four identity fields leaves duration 6, then rewarded 2, interstitial 0 and
        // banner 1, then the revenues in the order banner, interstitial, rewarded. The counters
        // and the revenues are ordered differently.
        Assert.Equal(["6", "2", "0", "1", "0", "-1", "2"], sent.Fields.Skip(4).Select(f => f.Value));
        Assert.Matches("^[0-9a-f]{32}$", sent.IdempotencyKey);
        Assert.Equal((0, 0, 0), SessionHarness.Sessions.AdCounts);
        Assert.Equal((0d, 0d, 0d), SessionHarness.Sessions.EstimatedRevenue);
        Assert.Equal(0, SessionReportingStore.Duration);
        Assert.Equal("{}", SessionReportingStore.RawImpressionData);
        Assert.False(SessionHarness.Sessions.IsIntervalRunning);

        // The refusal is neither read nor retried.
        _s.Tester.Advance(40f, 0.25f);
        Assert.Single(tracker.To(SessionHarness.LegacyPath));
        Assert.Empty(tracker.To(SessionHarness.SessionDataPath));
    }
}
