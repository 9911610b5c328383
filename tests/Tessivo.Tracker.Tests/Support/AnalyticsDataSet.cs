namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// A known history of Alpha over nine days for the analytics views (the test clock starts on
/// 2026-01-02):
/// - 2026-01-02: devices a, b and c install; a and c are put in A/B group 1, b in group 2. On
///   L001 group 1 wins 90 of 100 attempts of 10 s, group 2 wins 50 of 100 attempts of 30 s.
///   a reports a 45 s session. a and b come from "meta", c is organic.
/// - 2026-01-03: a comes back (day 1) and reports 700 s; d installs, from "google".
/// - 2026-01-09: a and b come back (day 7); b's "updateSession" reports 5 s.
/// </summary>
internal static class AnalyticsDataSet
{
    public static async Task<Dictionary<string, long>> SeedAsync(TestTracker tracker)
    {
        var game = TestGames.Alpha;
        var players = new Dictionary<string, long>();
        foreach (var device in new[] { "a", "b", "c" })
        {
            players[device] = await tracker.InitializeAsync(device);
        }

        await Send(tracker, "updatePlayerAbTestAttributes", players["a"], ("abTestId", "7"), ("abTestGroup", "1"));
        await Send(tracker, "updatePlayerAbTestAttributes", players["c"], ("abTestId", "7"), ("abTestGroup", "1"));
        await Send(tracker, "updatePlayerAbTestAttributes", players["b"], ("abTestId", "7"), ("abTestGroup", "2"));
        await Send(tracker, "updatePlayerProgress", players["a"], ("progress",
            """[{"stepName":"L001","stepCount":45,"stepDuration":450,"status":1},{"stepName":"L001","stepCount":5,"stepDuration":50,"status":0}]"""));
        await Send(tracker, "updatePlayerProgress", players["c"], ("progress",
            """[{"stepName":"L001","stepCount":45,"stepDuration":450,"status":1},{"stepName":"L001","stepCount":5,"stepDuration":50,"status":0}]"""));
        await Send(tracker, "updatePlayerProgress", players["b"], ("progress",
            """[{"stepName":"L001","stepCount":50,"stepDuration":1500,"status":1},{"stepName":"L001","stepCount":50,"stepDuration":1500,"status":0}]"""));
        await Send(tracker, "updateSessionData", players["a"], ("sessionData", $$"""{"impressionDataList":[{"k":"{{players["a"]}}_1","d":45,"i":"{}"}]}"""));
        await Send(tracker, "updatePlayerAppsFlyerAttributes", players["a"], ("conversionData", """{"media_source":"meta"}"""));
        await Send(tracker, "updatePlayerAppsFlyerAttributes", players["b"], ("conversionData", """{"media_source":"meta"}"""));
        await Send(tracker, "updatePlayerAppsFlyerAttributes", players["c"], ("conversionData", "{}"));

        tracker.Clock.Advance(TimeSpan.FromDays(1));
        await tracker.InitializeAsync("a");
        await Send(tracker, "updateSessionData", players["a"], ("sessionData", $$"""{"impressionDataList":[{"k":"{{players["a"]}}_2","d":700,"i":"{}"}]}"""));
        players["d"] = await tracker.InitializeAsync("d");
        await Send(tracker, "updatePlayerAppsFlyerAttributes", players["d"], ("conversionData", """{"media_source":"google"}"""));

        tracker.Clock.Advance(TimeSpan.FromDays(6));
        await tracker.InitializeAsync("a");
        await tracker.InitializeAsync("b");
        await Send(tracker, "updateSession", players["b"], ("duration", "5"), ("rewardedWatched", "0"), ("interstitialWatched", "0"),
            ("bannerWatched", "0"), ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0"));
        return players;
    }

    private static Task Send(TestTracker tracker, string endpoint, long player, params (string, string)[] fields) =>
        DataSet.Post(tracker, TestGames.Alpha, endpoint, [("playerId", player.AsText()), .. fields]);
}
