/*
 * Drives the tracker's player attribute and performance endpoints over HTTP and checks both the
 * answer and what was stored. Each test starts a tracker of its own, usually creates a player
 * through the handshake, posts a signed-in form for game Alpha and then reads the tables with
 * plain SQL. The two data tables feed the attribution and refusal theories, one row per case.
 * Tests that take a backend run against SQLite and Postgres, while the table-driven ones use
 * SQLite alone.
 */
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class PlayerAttributeTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Advertiser_id_and_push_token_are_kept_on_the_player(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        // The two attributes arrive in separate requests, so the second must leave the first one's
        // column alone; the query below finds both values in the same row.
        var advertiser = await tracker.PostAsync("updatePlayerAdvertiserId",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("advertiserId", "3f2a-ad")));
        var push = await tracker.PostAsync("updatePlayerPushAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("pushToken", "push-token-1")));

        Assert.Equal((200, 0), (advertiser.Status, advertiser.ReturnCode));
        Assert.Equal((200, 0), (push.Status, push.ReturnCode));
        Assert.Equal(["3f2a-ad", "push-token-1"], (await tracker.QueryAsync("SELECT advertiser_id, push_token FROM players")).Single());
    }

    /// <summary>
    /// Each row holds the posted JSON, then the expected source, campaign, ad group and creative. A
    /// missing or empty media_source gives "Organic". An adgroup wins over af_adset, as in the
    /// third row, where "g2" is expected and "ignored" is not; without it af_adset is used, and
    /// af_ad fills the creative in the same way. The last row shows that the number 17 is read as
    /// the text "17" and that a JSON null counts as absent.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?> Conversions => new()
    {
        {
            """{"af_status":"Non-organic","media_source":"netA","campaign":"spring","af_adset":"set-1","af_ad":"ad-9","appsFlyerId":"x"}""",
            "netA", "spring", "set-1", "ad-9"
        },
        { """{"af_status":"Organic","appsFlyerId":"x"}""", "Organic", null, null, null },
        { """{"media_source":"netB","adgroup":"g2","creative":"c3","af_adset":"ignored"}""", "netB", null, "g2", "c3" },
        { """{"media_source":"","campaign":17,"creative":null}""", "Organic", "17", null, null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public async Task The_attribution_answer_is_read_from_the_conversion_data(string conversion, string source, string? campaign, string? adGroup, string? creative)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");

        var answer = await tracker.PostAsync("updatePlayerAppsFlyerAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("conversionData", conversion)));

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        Assert.Equal(source, answer.Text("refSource"));
        // A null in the data row is met when the answer has no such field, so Has is asked before
        // Text is read.
        Assert.Equal(campaign, answer.Has("refCampaign") ? answer.Text("refCampaign") : null);
        Assert.Equal(adGroup, answer.Has("refAdGroup") ? answer.Text("refAdGroup") : null);
        Assert.Equal(creative, answer.Has("refCreative") ? answer.Text("refCreative") : null);
        // The posted JSON must come back character for character beside the values read from it,
        // and Single fails if the one request left more than one row.
        Assert.Equal([conversion, source, campaign, adGroup, creative],
            (await tracker.QueryAsync("SELECT conversion_data, ref_source, ref_campaign, ref_ad_group, ref_creative FROM attributions")).Single());
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_later_attribution_replaces_the_earlier_one(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");

        await tracker.PostAsync("updatePlayerAppsFlyerAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("conversionData", """{"media_source":"netA","campaign":"c"}""")));
        // The second report has no campaign on purpose: a merge of the two would leave "c" behind,
        // and only a full replacement gives null.
        var second = await tracker.PostAsync("updatePlayerAppsFlyerAttributes",
            TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("conversionData", """{"media_source":"netB"}""")));

        Assert.Equal(200, second.Status);
        // Single also proves that the later report took the place of the earlier row rather than
        // adding another.
        Assert.Equal(["netB", null], (await tracker.QueryAsync("SELECT ref_source, ref_campaign FROM attributions")).Single());
    }

    /// <summary>
    /// Each row names an endpoint and a form with one thing wrong: a field that is empty, missing,
    /// out of range or of the wrong type, or a player that does not exist. The text {player} stands
    /// for the id of the player made inside the test, which is not known when this table is built.
    /// A quality setting of 11 is refused here, while 7 is accepted by the performance test below.
    /// </summary>
    public static TheoryData<string, (string Name, string Value)[]> Refused => new()
    {
        { "updatePlayerAdvertiserId", [("playerId", "{player}"), ("advertiserId", "")] },
        { "updatePlayerAdvertiserId", [("playerId", "{player}")] },
        { "updatePlayerAdvertiserId", [("playerId", "0"), ("advertiserId", "a")] },
        { "updatePlayerAdvertiserId", [("playerId", "999"), ("advertiserId", "a")] },
        { "updatePlayerPushAttributes", [("playerId", "{player}"), ("pushToken", "")] },
        { "updatePlayerPushAttributes", [("playerId", "x"), ("pushToken", "t")] },
        { "updatePlayerAppsFlyerAttributes", [("playerId", "{player}"), ("conversionData", "[1,2]")] },
        { "updatePlayerAppsFlyerAttributes", [("playerId", "{player}"), ("conversionData", "{\"media_source\":")] },
        { "updatePlayerAppsFlyerAttributes", [("playerId", "{player}"), ("conversionData", "{\"media_source\":\"a\\u0000b\"}")] },
        { "updatePlayerAppsFlyerAttributes", [("playerId", "999"), ("conversionData", "{}")] },
        { "performance", [("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "11"), ("initialFps", "30"), ("finalFps", "40")] },
        { "performance", [("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "5"), ("initialFps", "thirty"), ("finalFps", "40")] },
        { "performance", [("deviceModel", "PC"), ("qualitySetting", "5"), ("initialFps", "30"), ("finalFps", "40")] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_or_missing_fields_and_unknown_players_are_refused_and_nothing_is_kept(string endpoint, (string Name, string Value)[] fields)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        // Taken after the handshake, so the new player is part of the state that must stay as it
        // was.
        var before = await tracker.SnapshotAsync();

        // Values without the placeholder pass through Replace unchanged, so "0", "999" and "x"
        // reach the tracker as written.
        var answer = await tracker.PostAsync(endpoint, TestTracker.Form(TestGames.Alpha,
            [.. fields.Select(f => (f.Name, f.Value.Replace("{player}", player.AsText(), StringComparison.Ordinal)))]));

        // The rows fail for different reasons, malformed fields as well as unknown players, so the
        // check accepts the whole 4xx range instead of one status.
        Assert.InRange(answer.Status, 400, 499);
        Assert.NotEqual(0, answer.ReturnCode);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_performance_report_is_kept(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        // An initialFps of -1 is sent deliberately: it must be accepted and stored as -1, unlike
        // the text "thirty" in the refusal table.
        var answer = await tracker.PostAsync("performance", TestTracker.Form(TestGames.Alpha,
            ("deviceModel", "Pixel 3"), ("deviceOs", "Android 12"), ("qualitySetting", "7"), ("initialFps", "-1"), ("finalFps", "41")));

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        var row = (await tracker.QueryAsync("SELECT game_id, device_model, device_os, quality_setting, initial_fps, final_fps FROM performance_reports")).Single();
        // The expected 101 is the game id of Alpha, which the form does not name as a field of the
        // report. Numbers go through AsLong because the two databases can return integer columns
        // as different .NET types, and a boxed int never equals a boxed long.
        Assert.Equal([101L, "Pixel 3", "Android 12", 7L, -1L, 41L], row.Select(v => v is string ? v : (object)TestTracker.AsLong(v)));
    }
}
