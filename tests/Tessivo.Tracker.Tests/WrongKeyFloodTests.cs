/*
 * Tests how the tracker answers wrong secret keys, under load and one at a time. The flood test
 * runs FloodAsync on 16 tasks against a game with a costly hash, waits for the first 429, then
 * sends requests with the right key and compares both sets of answers. The theory times one
 * handshake per case to see which refusals are delayed. The last test drives RefusalTarpit
 * directly, without a server, to check its limit and the release of places.
 */
using System.Globalization;
using System.Security.Cryptography;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>Secret keys that each need a slow hash cannot take the tracker's processors from legitimate requests.</summary>
public sealed class WrongKeyFloodTests
{
    private const int FloodConnections = 16;
    /// <summary>
    /// Bounds the flood at 16 x 500 = 8,000 requests even if it is not told to stop.
    /// </summary>
    private const int MaxFloodRequestsPerConnection = 500;

    // About a third of a second per check here: slow enough that a flood always finds the slots taken.
    private static readonly TestGame Slow = new(303, "slow-secret-key");

    [Fact]
    public async Task A_flood_of_random_keys_is_refused_with_429_while_the_right_key_is_answered()
    {
        // 1,500 times the iterations TestGames uses, so that a check lasts long enough for the
        // flood's requests to overlap.
        var hash = SecretHash.Create(Slow.Secret, 1_500_000).ToString();
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o =>
        {
            // Written beside the default games file, so it goes when the tracker's folder is
            // deleted.
            var path = Path.Combine(Path.GetDirectoryName(o.GamesFile)!, "slow-games.json");
            File.WriteAllText(path, $$"""{"games":[{"gameId":{{Slow.GameId}},"name":"Slow","secretHash":"{{hash}}"}]}""");
            o.GamesFile = path;
        });
        // The right key's one slow check, before the flood.
        var player = await tracker.InitializeAsync("device-1", Slow);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var floodRefused = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var flood = Enumerable.Range(0, FloodConnections).Select(_ => Task.Run(() => FloodAsync(tracker, floodRefused, stop.Token))).ToList();
        // The right key must be tried while the flood is already being refused; without this wait
        // the 40 requests could finish before it has any effect.
        await floodRefused.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        var right = new List<TrackerAnswer>();
        for (var i = 0; i < 40; i++)
        {
            // No Idempotency-Key is sent, so the 40 identical records must count as 40 rows below.
            right.Add(await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(Slow, ("playerId", player.AsText()),
                ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":2,"status":1}]"""))));
        }

        await stop.CancelAsync();
        // The senders pass no cancellation to their requests, so each finishes the one in flight
        // and returns its whole list.
        var floodAnswers = (await Task.WhenAll(flood)).SelectMany(a => a).ToList();

        Assert.All(right, a => Assert.Equal((200, 0), (a.Status, a.ReturnCode)));
        Assert.Equal(40, await tracker.CountAsync("progress"));
        // Status, return code and Retry-After: a flood request gets either the wrong-key refusal
        // or a 429 asking for 10 seconds' wait.
        Assert.All(floodAnswers, a => Assert.Contains(a, new[] { (403, "3", ""), (429, "-1", "10") }));
        Assert.Contains((429, "-1", "10"), floodAnswers);
        // At least one hash ran, and at most two at once, although 16 connections were sending
        // keys.
        Assert.InRange(tracker.Server.HashGate.MostInUse, 1, 2);
    }

    /// <summary>Sends a new random key each time until told to stop; answers (status, code, Retry-After).</summary>
    private static async Task<List<(int, string, string)>> FloodAsync(TestTracker tracker, TaskCompletionSource refused, CancellationToken stop)
    {
        var answers = new List<(int, string, string)>();
        while (!stop.IsCancellationRequested && answers.Count < MaxFloodRequestsPerConnection)
        {
            // A fresh key of 32 hex digits per request, so that an earlier key's result cannot
            // answer for it.
            var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            using var response = await tracker.Http.PostAsync("/tracker/updatePlayerProgress",
                new FormUrlEncodedContent(TestTracker.Form(Slow with { Secret = key })), CancellationToken.None);
            var answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(CancellationToken.None), null);
            // Empty when the header is missing or holds a date instead of seconds.
            var retryAfter = response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(CultureInfo.InvariantCulture) ?? "";
            answers.Add((answer.Status, answer.ReturnCode?.ToString(CultureInfo.InvariantCulture) ?? "", retryAfter));
            if (answer.Status == 429)
            {
                // Several senders may meet a 429; the first completes the task and the rest change
                // nothing.
                refused.TrySetResult();
            }
        }

        return answers;
    }

    /// <summary>Refusals for the key wait before their answer; other refusals and accepted requests do not.</summary>
    [Theory]
    [InlineData("wrong key", 403, true)]
    [InlineData("unknown game", 404, false)]
    [InlineData("right key", 200, false)]
    public async Task Only_answers_refused_for_their_key_are_held_back(string request, int status, bool held)
    {
        // StartAsync sets this delay to zero, so the test has to set its own.
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.WrongKeyRefusalDelay = TimeSpan.FromMilliseconds(600));
        var game = request switch
        {
            "wrong key" => TestGames.Alpha with { Secret = "not-the-key" },
            "unknown game" => new TestGame(999, "any-key"),
            _ => TestGames.Alpha,
        };
        // The right key's first, slow check happens here, outside the timed request.
        await tracker.InitializeAsync("device-1");

        var started = TimeProvider.System.GetTimestamp();
        var answer = await tracker.PostAsync("initialize", TestTracker.Form(game, TestTracker.HandshakeFields("device-2")));
        var elapsed = TimeProvider.System.GetElapsedTime(started);

        Assert.Equal(status, answer.Status);
        // Checks both ways: the wrong key must take 600 ms or more, the other two cases less.
        Assert.Equal(held, elapsed >= TimeSpan.FromMilliseconds(600));
    }

    [Fact]
    public async Task Past_the_most_held_refusals_more_are_answered_at_once()
    {
        // Ten minutes on the system clock, so that no hold runs out during the test.
        var tarpit = new Tracker.Protocol.RefusalTarpit(TimeSpan.FromMinutes(10), TimeProvider.System);
        using var stop = new CancellationTokenSource();
        // ToList starts the holds now, filling the places before the extra call; a lazy query
        // would leave them empty.
        var held = Enumerable.Range(0, Tracker.Protocol.RefusalTarpit.MaxHeld).Select(_ => tarpit.HoldAsync(stop.Token)).ToList();

        var extra = tarpit.HoldAsync(CancellationToken.None);

        // Read without awaiting: the extra call must already be finished when it returns, and Held
        // below shows it took no place.
        Assert.True(extra.IsCompletedSuccessfully);
        Assert.Equal(Tracker.Protocol.RefusalTarpit.MaxHeld, tarpit.Held);
        Assert.DoesNotContain(held, static h => h.IsCompleted);
        // A client that goes away frees its place.
        await stop.CancelAsync();
        // Would throw if a cancelled hold ended as cancelled, so this also checks that HoldAsync
        // then returns normally.
        await Task.WhenAll(held);
        Assert.Equal(0, tarpit.Held);
    }
}
