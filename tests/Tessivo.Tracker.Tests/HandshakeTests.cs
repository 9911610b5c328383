/*
 * Checks the initialize endpoint: which player id a device gets, which settings come back and what
 * is kept in the players table. Tests that depend on how the database behaves run on both SQLite
 * and Postgres, the others on SQLite only. InitializeAsync gives just the player id and
 * HandshakeAsync the whole answer; the tests then compare these with rows read by SQL. The
 * tracker's clock and its source of ids can be replaced, which makes times and id collisions
 * predictable.
 */
using System.Text.Json;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class HandshakeTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_device_keeps_its_player_id_and_other_devices_and_games_get_their_own(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        var first = await tracker.InitializeAsync("device-1");
        var again = await tracker.InitializeAsync("device-1");
        var other = await tracker.InitializeAsync("device-2");
        var otherGame = await tracker.InitializeAsync("device-1", TestGames.Beta);

        Assert.NotEqual(0, first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, otherGame);
        // Four handshakes make three rows, because a player belongs to a pair of game and device:
        // device-1 and device-2 in Alpha, device-1 in Beta.
        Assert.Equal(3, await tracker.CountAsync("players"));
        // The game has to be in the condition, since device-1 also exists in Beta. The count is 2
        // because the device shook hands twice.
        var sessions = await tracker.QueryAsync("SELECT session_count FROM players WHERE device_id = 'device-1' AND game_id = 101");
        Assert.Equal(2L, TestTracker.AsLong(sessions[0][0]));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task The_answer_carries_the_settings_as_json_text_and_the_server_time_in_milliseconds(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        // The 890 ms are there on purpose: a server time cut to whole seconds would not match.
        tracker.Clock.Now = new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);

        var answer = await tracker.HandshakeAsync("device-1");

        Assert.Equal(200, answer.Status);
        Assert.Equal("application/json", answer.ContentType);
        Assert.Equal(0, answer.ReturnCode);
        // The field is a string that contains JSON. Parsing and writing both sides again removes
        // differences in white space.
        Assert.Equal(JsonSerializer.Serialize(JsonDocument.Parse(TestGames.AlphaGameSettings)), JsonSerializer.Serialize(JsonDocument.Parse(answer.Text("gameSettings"))));
        var settings = answer.Text("settings");
        // The device may land in either group of the test, so the settings of both are accepted.
        Assert.Contains(settings, new[] { TestGames.AlphaRemoteSettings, TestGames.AlphaGroup2RemoteSettings });
        Assert.Equal(tracker.Clock.Now.ToUnixTimeMilliseconds(), answer.Long("serverTime"));
        Assert.Equal(JsonValueKind.Number, answer.Json.GetProperty("playerId").ValueKind);
    }

    /// <summary>
    /// A null expectation means that the answer has no qualitySetting field at all, as for a model
    /// without an entry or an empty one.
    /// </summary>
    [Theory]
    [InlineData("PC", 9)]
    [InlineData("pixel 3", 4)]
    [InlineData("Pixel 4", null)]
    [InlineData("", null)]
    public async Task The_quality_setting_comes_from_the_games_file_by_device_model(string model, int? expected)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var answer = await tracker.HandshakeAsync("device-1", deviceModel: model);

        Assert.Equal(200, answer.Status);
        Assert.Equal(expected, answer.Has("qualitySetting") ? (int)answer.Long("qualitySetting") : null);
    }

    [Fact]
    public async Task A_game_without_test_or_settings_answers_empty_settings_and_no_assignment()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var answer = await tracker.HandshakeAsync("device-1", TestGames.Beta);

        Assert.Equal(200, answer.Status);
        Assert.Equal("{}", answer.Text("gameSettings"));
        Assert.Equal("{}", answer.Text("settings"));
        Assert.False(answer.Has("abTestId"));
        Assert.False(answer.Has("abTestGroup"));
        Assert.False(answer.Has("qualitySetting"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task The_device_facts_are_kept_and_refreshed_and_an_advertiser_id_is_not_lost_when_absent(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        await tracker.HandshakeAsync("device-1", advertiserId: "ad-1");
        tracker.Clock.Advance(TimeSpan.FromHours(1));
        // The second handshake leaves out the advertiser id, and ad-1 must survive it. The entries
        // below are replaced by position, so they depend on the order of HandshakeFields.
        var fields = TestTracker.HandshakeFields("device-1", "Pixel 3");
        fields[4] = ("lang", "German");
        fields[7] = ("clientVersion", "1.6");
        Assert.Equal(200, (await tracker.PostAsync("initialize", TestTracker.Form(TestGames.Alpha, fields))).Status);

        var row = (await tracker.QueryAsync(
            "SELECT platform, environment, user_age, lang, device_model, device_os, client_version, advertiser_id, created_at, last_seen_at FROM players"))[0];
        // Takes the first eight columns; the two times at the end are compared by their
        // difference, 3,600,000 ms for the hour the clock was advanced. So created_at stays and
        // last_seen_at moves.
        Assert.Equal([2L, 3L, 4L, "German", "Pixel 3", "Linux 6.1", 1.6, "ad-1"], row[..8].Select(Normalise));
        Assert.Equal(3600_000L, TestTracker.AsLong(row[9]) - TestTracker.AsLong(row[8]));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Concurrent_handshakes_of_one_device_make_one_player(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        // The 32 even numbers share one device and the 32 odd ones have their own, which makes 1 +
        // 32 = 33 players. WhenAll keeps the order of the tasks, so the index picks out the shared
        // ones again below.
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => tracker.HandshakeAsync(i % 2 == 0 ? "shared" : "own-" + i)));

        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.Single(answers.Where((_, i) => i % 2 == 0).Select(a => a.Long("playerId")).Distinct());
        Assert.Equal(33, await tracker.CountAsync("players"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task New_players_get_random_ids_below_2_pow_53(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);

        var ids = new List<long>();
        foreach (var device in Enumerable.Range(0, 40))
        {
            ids.Add(await tracker.InitializeAsync("device-" + device, device % 2 == 0 ? TestGames.Alpha : TestGames.Beta));
        }

        // Up to 2^53 - 1 a double holds every integer exactly, so clients that read JSON numbers
        // as doubles get the id unchanged.
        Assert.All(ids, id => Assert.InRange(id, 1, (1L << 53) - 1));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Handed out in sequence, neighbours would differ by 1; random ids below 2^53 are far apart.
        var sorted = ids.Order().ToList();
        // Forty ids form 780 pairs. With uniform draws the chance that any two lie within 1000 of
        // each other is about 2 in 10^10, so this does not fail by accident.
        Assert.All(sorted.Zip(sorted.Skip(1)), pair => Assert.True(pair.Second - pair.First > 1000, $"{pair.First} and {pair.Second}"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_new_id_that_is_taken_is_drawn_again(Backend backend)
    {
        // The ids are handed out from this queue. Dequeue throws when it is empty, so one draw too
        // many would fail the handshake.
        var draws = new Queue<long>();
        await using var tracker = await TestTracker.StartAsync(backend, o => o.PlayerIdSource = () => draws.Dequeue());
        draws.Enqueue(5_000_000_001);
        var first = await tracker.InitializeAsync("device-1", TestGames.Beta);
        // The first two draws repeat the id just given to a player of the other game, so ids must
        // be unique across games and a second collision must lead to a third draw.
        draws.Enqueue(5_000_000_001);
        draws.Enqueue(5_000_000_001);
        draws.Enqueue(77);

        var second = await tracker.InitializeAsync("device-2");

        Assert.Equal((5_000_000_001L, 77L), (first, second));
        Assert.Empty(draws);
        Assert.Equal(2, await tracker.CountAsync("players"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Players_with_ids_handed_out_in_sequence_keep_them(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        // Puts in players with small consecutive ids directly, since the endpoint would draw
        // random ones.
        await tracker.ExecuteAsync("""
            INSERT INTO players (player_id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                client_version, ab_test_id, ab_test_group, session_count, created_at, last_seen_at)
            VALUES (1, 101, 'old-1', 2, 3, 4, 'English', 'PC', 'Linux', 1.4, 0, 0, 1, 0, 0),
                   (2, 202, 'old-2', 2, 3, 4, 'English', 'PC', 'Linux', 1.4, 0, 0, 1, 0, 0)
            """);

        var again = await tracker.InitializeAsync("old-1");
        var progress = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Beta, ("playerId", "2"),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":3,"status":1}]""")));
        var fresh = await tracker.InitializeAsync("new-1");

        Assert.Equal(1, again);
        Assert.Equal((200, 0), (progress.Status, progress.ReturnCode));
        // A counter would go on with 3 after 1 and 2.
        Assert.NotEqual(3, fresh);
        Assert.Equal(3, await tracker.CountAsync("players"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\t \n")]
    public async Task A_blank_device_id_is_refused(string deviceId)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        var answer = await tracker.HandshakeAsync(deviceId);

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        // The message must name the field, so a refusal for some other reason does not pass.
        Assert.Contains("\"deviceId\"", answer.Message, StringComparison.Ordinal);
        Assert.Equal(0, await tracker.CountAsync("players"));
    }

    /// <summary>
    /// The backends may return narrower number types for the same column, and a boxed int never
    /// equals a boxed long. Widening makes one expected list fit both; strings, nulls and other
    /// values pass unchanged.
    /// </summary>
    private static object? Normalise(object? value) => value switch
    {
        int i => (long)i,
        float f => (double)f,
        _ => value,
    };
}
