/*
 * Checks the endpoints that take session records, their confirmation and the older flat session
 * report. A client sends records under keys made of two numbers joined by an underscore, may send
 * them again, and later confirms the keys. The tests play that exchange against a fresh tracker,
 * moving its clock between requests so that a rewritten timestamp would show, and compare
 * snapshots of the stored state. The helpers build the nested JSON, in which each record carries
 * its impressions as a JSON text inside the outer JSON.
 */
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class SessionTests
{
    /// <summary>
    /// The revenue is pasted in without quotes, so the caller chooses its JSON type: 0.25 becomes a
    /// number, while a value passed with its own quotes becomes a string. With three dollar signs
    /// only triple braces are filled in, which leaves the single braces of the JSON alone.
    /// </summary>
    private static string Impressions(string network, int count, string revenue) =>
        $$$"""{"impressionDataList":[{"g":null,"n":"{{{network}}}","f":"Banner","c":{{{count}}},"r":{{{revenue}}}}]}""";

    /// <summary>
    /// The impressions stay a string value here, so the serializer escapes them. For example, key
    /// 7_100 with duration 30 and "{}" gives
    /// {"impressionDataList":[{"k":"7_100","d":30,"i":"{}"}]}. The outer list has the same name as
    /// the one inside the impressions.
    /// </summary>
    private static string Container(params (string Key, int Duration, string Impressions)[] records) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["impressionDataList"] = records.Select(r => new Dictionary<string, object> { ["k"] = r.Key, ["d"] = r.Duration, ["i"] = r.Impressions }).ToList(),
        });

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Session_records_are_kept_once_however_often_they_arrive(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var key1 = player.AsText() + "_1767323045";
        var key2 = player.AsText() + "_1767323075";
        // Only the first record carries an impression, so a single impression row is expected
        // later. Its network is called "NaN" and must stay a plain text.
        var data = Container((key1, 30, Impressions("NaN", 2, "0.25")), (key2, 28, "{}"));

        var first = await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("sessionData", data)));
        var afterFirst = await tracker.SnapshotAsync();
        // Moves the time on before the repeat; if the second request touched a stored time, the
        // snapshots would differ.
        tracker.Clock.Advance(TimeSpan.FromSeconds(10));
        var repeat = await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("sessionData", data)));

        Assert.Equal((200, 0, 2L, 0L), (first.Status, first.ReturnCode, first.Long("stored"), first.Long("repeated")));
        // A repeat is still a success, with the records counted as repeated instead of stored, so
        // a client that missed the first answer can send them again.
        Assert.Equal((200, 0, 0L, 2L), (repeat.Status, repeat.ReturnCode, repeat.Long("stored"), repeat.Long("repeated")));
        Assert.Equal(afterFirst, await tracker.SnapshotAsync());
        var sessions = await tracker.QueryAsync("SELECT session_key, duration, impression_data FROM session_data ORDER BY session_data_id");
        Assert.Equal([key1, key2], sessions.Select(r => (string)r[0]!));
        Assert.Equal([30L, 28L], sessions.Select(r => TestTracker.AsLong(r[1])));
        var impressions = await tracker.QueryAsync("SELECT ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue FROM impressions");
        // The ad group was null in the JSON and stays null in the table. Only integers are
        // converted to long, so the revenue is compared as the double 0.25.
        Assert.Equal([null, "NaN", "Banner", 2L, 0.25], impressions.Single().Select(v => v is long or int ? TestTracker.AsLong(v) : v));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Two_different_records_made_in_the_same_second_are_both_kept(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var key = player.AsText() + "_1767323045";

        // Both records share one key and differ only in duration, 3 against 5. The key alone must
        // therefore not decide what counts as a repeat.
        var answer = await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha,
            ("playerId", player.AsText()), ("sessionData", Container((key, 3, "{}"), (key, 5, "{}")))));

        Assert.Equal(2, answer.Long("stored"));
        Assert.Equal(2, await tracker.CountAsync("session_data"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Confirmed_keys_are_marked_and_confirming_again_changes_nothing(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var key1 = player.AsText() + "_100";
        var key2 = player.AsText() + "_130";
        await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha,
            ("playerId", player.AsText()), ("sessionData", Container((key1, 30, "{}"), (key2, 30, "{}")))));

        // The list also holds an empty item, which is skipped, and 9_9, which is well formed but
        // names no stored record. Neither causes a refusal or raises the count, which stays at 2.
        var confirm = await tracker.PostAsync("updateSessionDataSuccess", TestTracker.Form(TestGames.Alpha, ("keys", key1 + "," + key2 + ",,9_9")));
        var afterConfirm = await tracker.SnapshotAsync();
        tracker.Clock.Advance(TimeSpan.FromMinutes(1));
        var again = await tracker.PostAsync("updateSessionDataSuccess", TestTracker.Form(TestGames.Alpha, ("keys", key1)));

        Assert.Equal((200, 0, 2L), (confirm.Status, confirm.ReturnCode, confirm.Long("confirmed")));
        // A key confirmed before is not counted again, so the answer is a success with 0.
        Assert.Equal((200, 0, 0L), (again.Status, again.ReturnCode, again.Long("confirmed")));
        Assert.Equal(afterConfirm, await tracker.SnapshotAsync());
        var confirmed = await tracker.QueryAsync("SELECT confirmed_at FROM session_data");
        // The clock was moved on by one minute after the first confirmation, so now less one
        // minute is the moment that must still stand in each row.
        Assert.All(confirmed, r => Assert.Equal(tracker.Clock.Now.AddMinutes(-1).ToUnixTimeMilliseconds(), TestTracker.AsLong(r[0])));
    }

    [Fact]
    public async Task Confirming_keys_of_another_game_changes_nothing()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        var key = player.AsText() + "_100";
        await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha,
            ("playerId", player.AsText()), ("sessionData", Container((key, 30, "{}")))));
        var before = await tracker.SnapshotAsync();

        // The key is real but belongs to a player of Alpha, so under Beta's form it must match
        // nothing.
        var answer = await tracker.PostAsync("updateSessionDataSuccess", TestTracker.Form(TestGames.Beta, ("keys", key)));

        Assert.Equal(0, answer.Long("confirmed"));
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    /// <summary>
    /// Each row pairs bad data with a fragment of the expected message. The first rows break the
    /// outer JSON or a field of the record, the later ones the JSON text in i, which is parsed in a
    /// second step: "{" is a fine outer string but not valid JSON itself. The key ending in \n is
    /// there because a .NET pattern ending in $ would accept a trailing newline.
    /// </summary>
    public static TheoryData<string, string> MalformedSessionData => new()
    {
        { "[]", "must be a JSON object" },
        { """{"impressionDataList":[]}""", "1 to 1000 records" },
        { """{"impressionDataList":[{"k":"1_2","d":1}]}""", "impressionDataList[0].i" },
        { """{"impressionDataList":[{"k":"abc","d":1,"i":"{}"}]}""", "impressionDataList[0].k" },
        { """{"impressionDataList":[{"k":"1_2\n","d":1,"i":"{}"}]}""", "impressionDataList[0].k" },
        { """{"impressionDataList":[{"k":"1_2","d":-1,"i":"{}"}]}""", "impressionDataList[0].d" },
        { """{"impressionDataList":[{"k":"1_2","d":1,"i":"{"}]}""", "not valid JSON" },
        { """{"impressionDataList":[{"k":"1_2","d":1,"i":"[]"}]}""", "an object" },
        { """{"impressionDataList":[{"k":"1_2","d":1,"i":"{\"impressionDataList\":[{\"n\":\"x\",\"c\":1}]}"}]}""", ".r is missing" },
        { """{"impressionDataList":[{"k":"1_2","d":1,"i":"{\"impressionDataList\":[{\"n\":\"x\",\"c\":1,\"r\":\"lots\"}]}"}]}""", ".r must be a number" },
        { """{"impressionDataList":[{"k":"1_2","d":1,"i":"{\"impressionDataList\":[{\"n\":5,\"c\":1,\"r\":1}]}"}]}""", ".n must be a text" },
    };

    [Theory]
    [MemberData(nameof(MalformedSessionData))]
    public async Task Malformed_session_data_is_refused_whole(string sessionData, string expectedMessage)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        var before = await tracker.SnapshotAsync();

        var answer = await tracker.PostAsync("updateSessionData",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("sessionData", sessionData)));

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        Assert.Contains(expectedMessage, answer.Message, StringComparison.Ordinal);
        // The stored state must be the same as before the request, so no session row may be left
        // by a record whose impressions fail later.
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    /// <summary>
    /// Empty items are skipped elsewhere, but a list with no key at all is refused, as ",," shows.
    /// One bad item refuses the list even after a good key, and a trailing newline is not trimmed
    /// away.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",,")]
    [InlineData("12_34,oops")]
    [InlineData("12_34\n")]
    public async Task Malformed_key_lists_are_refused(string keys)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var answer = await tracker.PostAsync("updateSessionDataSuccess", TestTracker.Form(TestGames.Alpha, ("keys", keys)));

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
    }

    [Fact]
    public async Task A_non_finite_revenue_in_the_engines_spelling_is_kept_as_unknown()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");

        // JSON has no number for infinity, so the value travels as the string "Infinity", quotes
        // included. That spelling is accepted, whereas "lots" in the table above is refused.
        var answer = await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha,
            ("playerId", player.AsText()), ("sessionData", Container((player.AsText() + "_5", 1, Impressions("Net", 1, "\"Infinity\""))))));

        Assert.Equal(200, answer.Status);
        // The impression row itself is kept and only its revenue is null.
        Assert.Null((await tracker.QueryAsync("SELECT ad_revenue FROM impressions")).Single()[0]);
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_legacy_session_report_is_kept(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        // All seven values differ, so two swapped columns would show in the comparison. The 0 for
        // banner revenue must be accepted as a value, not treated as missing.
        var answer = await tracker.PostAsync("updateSession", TestTracker.Form(TestGames.Alpha,
            ("playerId", player.AsText()), ("duration", "42"), ("rewardedWatched", "1"), ("interstitialWatched", "2"), ("bannerWatched", "3"),
            ("estBannerRevenue", "0"), ("estInterstitialRevenue", "4"), ("estRewardedRevenue", "5")));

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        var row = (await tracker.QueryAsync(
            "SELECT player_id, duration, rewarded_watched, interstitial_watched, banner_watched, est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue FROM legacy_sessions")).Single();
        Assert.Equal([player, 42L, 1L, 2L, 3L, 0L, 4L, 5L], row.Select(TestTracker.AsLong));
    }

    [Fact]
    public async Task Session_data_of_an_unknown_player_is_refused()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        // The key 77_5 agrees with player 77, which leaves the unknown player as the only thing
        // wrong with the request.
        var answer = await tracker.PostAsync("updateSessionData", TestTracker.Form(TestGames.Alpha,
            ("playerId", "77"), ("sessionData", Container(("77_5", 1, "{}")))));

        Assert.Equal((404, 5), (answer.Status, answer.ReturnCode));
        Assert.Equal(0, await tracker.CountAsync("session_data"));
    }
}
