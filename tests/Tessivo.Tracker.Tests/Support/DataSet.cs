using Xunit;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// A small known history for the dashboard: three players of Alpha and one of Beta, level
/// progress with merged attempts, session records and a legacy session report.
/// </summary>
internal static class DataSet
{
    // L001: 1 success of 30 s, 1 failure of 50 s, a merged record of 2 failures in 40 s (20 s
    //       each): 4 attempts, 25 % success, durations 20 20 30 50, median 25.
    // L002: successes of 10 and 14 s, a failure of 100 s: 3 attempts, 2/3, median 14.
    // L010: one success of 7 s. GameStart is not a level.
    public static readonly (int Player, string Progress)[] Progress =
    [
        (0, """[{"stepName":"GameStart","stepCount":1,"stepDuration":5,"status":1},{"stepName":"L001","stepCount":1,"stepDuration":30,"status":1}]"""),
        (1, """[{"stepName":"L001","stepCount":1,"stepDuration":50,"status":0},{"stepName":"L002","stepCount":1,"stepDuration":10,"status":1}]"""),
        (2, """[{"stepName":"L001","stepCount":2,"stepDuration":40,"status":0}]"""),
        (2, """[{"stepName":"L002","stepCount":1,"stepDuration":14,"status":1},{"stepName":"L002","stepCount":1,"stepDuration":100,"status":0}]"""),
        (2, """[{"stepName":"L010","stepCount":1,"stepDuration":7,"status":1}]"""),
    ];

    /// <summary>Seeds the tracker; returns Alpha's player ids.</summary>
    public static async Task<long[]> SeedAsync(TestTracker tracker)
    {
        var players = new[]
        {
            await tracker.InitializeAsync("device-a"),
            await tracker.InitializeAsync("device-b"),
            await tracker.InitializeAsync("device-c"),
        };
        await tracker.InitializeAsync("device-a");
        var beta = await tracker.InitializeAsync("device-z", TestGames.Beta);

        foreach (var (player, progress) in Progress)
        {
            await Post(tracker, TestGames.Alpha, "updatePlayerProgress", ("playerId", players[player].AsText()), ("progress", progress));
        }

        await Post(tracker, TestGames.Beta, "updatePlayerProgress",
            ("playerId", beta.AsText()), ("progress", """[{"stepName":"L001","stepCount":9,"stepDuration":900,"status":1}]"""));
        await Post(tracker, TestGames.Alpha, "updateSessionData", ("playerId", players[0].AsText()), ("sessionData",
            $$"""{"impressionDataList":[{"k":"{{players[0]}}_1","d":30,"i":"{}"},{"k":"{{players[0]}}_2","d":20,"i":"{}"}]}"""));
        await Post(tracker, TestGames.Alpha, "updateSession", ("playerId", players[1].AsText()), ("duration", "70"),
            ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "0"),
            ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0"));
        return players;
    }

    public static async Task Post(TestTracker tracker, TestGame game, string endpoint, params (string, string)[] fields)
    {
        var answer = await tracker.PostAsync(endpoint, TestTracker.Form(game, fields));
        Assert.True(answer.Status == 200, endpoint + ": " + answer);
    }
}
