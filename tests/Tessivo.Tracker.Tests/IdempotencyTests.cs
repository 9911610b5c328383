/*
 * Sends keyed and unkeyed requests to a tracker started for each test, then compares the answers
 * with the rows left in the database. Fields builds the body for an endpoint, while Table and
 * RecordsPerRequest tell where its rows land and how many one request makes, so the three have to
 * agree on each endpoint name. Tests of what is kept run on both backends; tests of the key's form
 * run on SQLite alone. Lifetimes are passed by moving the tracker's clock, but the background
 * sweep is awaited in real time through WaitUntilAsync.
 */
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>
/// The "Idempotency-Key" header: a resend of a batch that was already kept (its answer lost on the
/// way back) is answered as a success and kept once; keys belong to one player and expire.
/// </summary>
public sealed class IdempotencyTests
{
    /// <summary>
    /// Thirteen characters mixing letters, digits, a hyphen and an underscore, so it lies within
    /// the form that the key tests at the end accept.
    /// </summary>
    private const string Key = "batch-7f3a_01";

    /// <summary>Endpoint, the table its records go to, and the request's own fields for a player.</summary>
    public static TheoryData<Backend, string> KeyedEndpoints()
    {
        // Two backends times three endpoints gives six cases. A new endpoint name also needs its
        // own arms in the helpers below, because their fallbacks would treat it as
        // updateSessionData with two records.
        var data = new TheoryData<Backend, string>();
        foreach (var backend in new[] { Backend.Sqlite, Backend.Postgres })
        {
            foreach (var endpoint in new[] { "updatePlayerProgress", "updateSession", "updateSessionData" })
            {
                data.Add(backend, endpoint);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KeyedEndpoints))]
    public async Task A_repeated_key_is_answered_as_a_success_and_kept_once(Backend backend, string endpoint)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, Fields(endpoint, player, sessionSecond: 1));

        var first = await tracker.PostAsync(endpoint, form, Key);
        // The resend comes at a later time than the first send, so the key has to be remembered
        // and not merely matched within one instant.
        tracker.Clock.Advance(TimeSpan.FromMinutes(5));
        var again = await tracker.PostAsync(endpoint, form, Key);
        // Session records carry their own key as well: a different record under a kept batch key proves the header decides.
        var changed = await tracker.PostAsync(endpoint, TestTracker.Form(TestGames.Alpha, Fields(endpoint, player, sessionSecond: 2)), Key);

        Assert.Equal((200, 0), (first.Status, first.ReturnCode));
        Assert.Equal((200, 0), (again.Status, again.ReturnCode));
        Assert.Equal((200, 0), (changed.Status, changed.ReturnCode));
        // Three posts must leave the rows of one. For updateSessionData the third post carries new
        // record keys, so rows beyond two would mean that the header was ignored; for the other
        // endpoints sessionSecond changes nothing and the third post is simply another resend.
        Assert.Equal(RecordsPerRequest(endpoint), await tracker.CountAsync(Table(endpoint)));
        Assert.Equal(1, await tracker.CountAsync("idempotency_keys"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_repeat_says_that_nothing_was_stored_again(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var progress = TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1));
        var sessions = TestTracker.Form(TestGames.Alpha, Fields("updateSessionData", player, 1));

        var stored = await tracker.PostAsync("updatePlayerProgress", progress, Key);
        var repeated = await tracker.PostAsync("updatePlayerProgress", progress, Key);
        // A key of its own, because this player has already used Key for the progress batch.
        await tracker.PostAsync("updateSessionData", sessions, "sessions-1");
        var sessionsRepeated = await tracker.PostAsync("updateSessionData", sessions, "sessions-1");

        // A first send has no "repeated" field at all, while a resend has both: its two records
        // move from "stored" to "repeated", and "stored" stays present as 0.
        Assert.Equal((2L, false), (stored.Long("stored"), stored.Has("repeated")));
        Assert.Equal((0L, 2L), (repeated.Long("stored"), repeated.Long("repeated")));
        Assert.Equal((0L, 2L), (sessionsRepeated.Long("stored"), sessionsRepeated.Long("repeated")));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Keys_belong_to_one_player_and_a_new_key_is_a_new_batch(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var one = await tracker.InitializeAsync("device-1");
        var other = await tracker.InitializeAsync("device-2");
        // The same device in another game becomes a separate player, which the three groups in the
        // query below confirm.
        var beta = await tracker.InitializeAsync("device-1", TestGames.Beta);

        await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", one, 1)), Key);
        await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", other, 1)), Key);
        await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Beta, Fields("updatePlayerProgress", beta, 1)), Key);
        // Same player and same content as the first post; only the key differs, and that alone
        // makes it a new batch of two more rows.
        await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", one, 1)), Key + "-next");

        // Sorting by the count makes the expected list independent of the ids handed out: the
        // other device and the Beta player have 2 rows each, the first player has 2 + 2 = 4.
        var perPlayer = await tracker.QueryAsync("SELECT player_id, COUNT(*) FROM progress GROUP BY player_id ORDER BY 2");
        Assert.Equal([2L, 2L, 4L], perPlayer.Select(r => TestTracker.AsLong(r[1])));
        // Key is held three times, once per player, and the "-next" key once.
        Assert.Equal(4, await tracker.CountAsync("idempotency_keys"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Without_the_header_every_request_is_kept_as_before(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1));

        var first = await tracker.PostAsync("updatePlayerProgress", form);
        var second = await tracker.PostAsync("updatePlayerProgress", form);

        // Identical bodies show that the second send is not marked as a repeat. Two sends of two
        // records then make four rows, and no key is recorded.
        Assert.Equal(first.Body, second.Body);
        Assert.Equal(4, await tracker.CountAsync("progress"));
        Assert.Equal(0, await tracker.CountAsync("idempotency_keys"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task A_key_expires_after_its_lifetime_and_the_sweep_removes_it(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend, o =>
        {
            // The lifetime is passed by moving the tracker's clock. The sweep interval is kept
            // short because the end of the test waits for a sweep in real time, for 10 s at the
            // longest.
            o.IdempotencyKeyLifetime = TimeSpan.FromDays(2);
            o.IdempotencyKeySweepInterval = TimeSpan.FromMilliseconds(50);
        });
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1));
        await tracker.PostAsync("updatePlayerProgress", form, Key);

        // One second short of two days, so the key still counts. The next step of two seconds
        // reaches two days and one second after the first send; that the batch is then stored
        // again also shows that the repeat in between did not extend the key's life.
        tracker.Clock.Advance(TimeSpan.FromDays(2) - TimeSpan.FromSeconds(1));
        var withinLifetime = await tracker.PostAsync("updatePlayerProgress", form, Key);
        tracker.Clock.Advance(TimeSpan.FromSeconds(2));
        var afterLifetime = await tracker.PostAsync("updatePlayerProgress", form, Key);
        // Read before the clock moves again, since a sweep could remove the row after that. One
        // row means the renewed key took the place of the expired one and was not added beside it.
        var renewedKeyCount = await tracker.CountAsync("idempotency_keys");
        // Outlives the renewed key too. No request follows, so the table can only become empty
        // through the sweep.
        tracker.Clock.Advance(TimeSpan.FromDays(3));
        await WaitUntilAsync(async () => await tracker.CountAsync("idempotency_keys") == 0);

        Assert.Equal(0L, withinLifetime.Long("stored"));
        Assert.Equal(2L, afterLifetime.Long("stored"));
        Assert.Equal(1, renewedKeyCount);
        // Two rows from the first send and two from the one after expiry; sweeping keys leaves the
        // progress rows alone.
        Assert.Equal(4, await tracker.CountAsync("progress"));
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Concurrent_sends_of_one_batch_are_kept_once(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        var player = await tracker.InitializeAsync("device-1");
        var form = TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1));

        // The remainder of i by 3 spreads 24 sends over three keys, eight for each. WhenAll starts
        // them without waiting for one another, so sends with the same key race.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => tracker.PostAsync("updatePlayerProgress", form, "batch-" + (i % 3))));

        Assert.All(answers, a => Assert.Equal((200, 0), (a.Status, a.ReturnCode)));
        Assert.Equal(3 * 2, await tracker.CountAsync("progress"));
        // The answers together may claim only what the table holds, 3 keys times 2 records, so a
        // send that lost the race must not report records as stored.
        Assert.Equal(3 * 2, answers.Sum(a => a.Long("stored")));
    }

    /// <summary>
    /// Each inner array holds the header values of one request: an empty key, one of 65 characters
    /// (one over the limit), keys with a character outside the allowed set, and last two values
    /// that would each be valid alone.
    /// </summary>
    public static TheoryData<string[]> BadKeys => new()
    {
        new[] { "" },
        new[] { new string('k', 65) },
        new[] { "two words" },
        new[] { "a.b" },
        new[] { "key=1" },
        new[] { "a/b" },
        new[] { "one", "two" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task A_key_outside_the_allowed_form_is_refused_naming_the_header(string[] keys)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");
        // Taken after the player exists, so any difference at the end could only come from the
        // refused request.
        var before = await tracker.SnapshotAsync();

        var answer = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1)), keys);

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        Assert.Contains("\"Idempotency-Key\"", answer.Message, StringComparison.Ordinal);
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    /// <summary>
    /// The two ends of the allowed length. The long key uses each digit, letter, underscore and
    /// hyphen once: 10 + 26 + 26 + 2 = 64 characters.
    /// </summary>
    [Theory]
    [InlineData("k")]
    [InlineData("0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_-")]
    public async Task Keys_of_one_to_64_allowed_characters_are_taken(string key)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var player = await tracker.InitializeAsync("device-1");

        var answer = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, Fields("updatePlayerProgress", player, 1)), key);

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
        // Reading the key back shows it was kept as sent, neither shortened nor changed in case.
        Assert.Equal([key], (await tracker.QueryAsync("SELECT idempotency_key FROM idempotency_keys")).Select(r => r[0]));
    }

    /// <summary>
    /// Only the session data arm uses sessionSecond: 1 gives record keys ending in _1 and _101, 2
    /// gives _2 and _102, so the two requests share none. The doubled dollar sign keeps single
    /// braces literal in the JSON and makes double braces the interpolation.
    /// </summary>
    private static (string, string)[] Fields(string endpoint, long player, int sessionSecond) => endpoint switch
    {
        "updatePlayerProgress" => [("playerId", player.AsText()), ("progress",
            """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1},{"stepName":"L002","stepCount":1,"stepDuration":4,"status":0}]""")],
        "updateSession" => [("playerId", player.AsText()), ("duration", "30"), ("rewardedWatched", "0"), ("interstitialWatched", "1"),
            ("bannerWatched", "0"), ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0")],
        _ => [("playerId", player.AsText()), ("sessionData",
            $$"""{"impressionDataList":[{"k":"{{player}}_{{sessionSecond}}","d":30,"i":"{}"},{"k":"{{player}}_{{sessionSecond + 100}}","d":5,"i":"{}"}]}""")],
    };

    private static string Table(string endpoint) => endpoint switch
    {
        "updatePlayerProgress" => "progress",
        "updateSession" => "legacy_sessions",
        _ => "session_data",
    };

    /// <summary>
    /// Must match the number of records that Fields writes: updateSession is one record in itself,
    /// the other two bodies list two.
    /// </summary>
    private static long RecordsPerRequest(string endpoint) => endpoint == "updateSession" ? 1 : 2;

    /// <summary>
    /// Polls in real time, not on the tracker's clock, because it waits for background work. The
    /// condition is tried before the deadline is looked at, so one that already holds returns at
    /// once; otherwise the test fails after about 10 s.
    /// </summary>
    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        var deadline = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTimeOffset.UtcNow < deadline, "the condition did not come true within 10 s");
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
    }
}
