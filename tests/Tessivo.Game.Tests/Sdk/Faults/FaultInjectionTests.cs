using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Sessions;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Tracker;
using Xunit;
using ZoviraGames;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk.Faults;

/// <summary>
/// The SDK against the real tracker (in process, SQLite) through <see cref="FaultProxy"/>:
/// several runs of play with a faulty network, each ended by a quit at whatever moment it
/// falls, then a clean run. Every progress record and every second of play made must be in
/// the tracker's database exactly once: made = stored, nothing lost, nothing duplicated.
/// </summary>
public sealed class FaultInjectionTests() : TrackerDatabaseTest("tessivo-faults-")
{
    /// <summary>Game seconds per frame: the game's clock runs far ahead of the machine's, so the SDK's timeouts and retries come quickly.</summary>
    private const float Frame = 0.1f;

    private const int FaultyRuns = 3;
    private const int AttemptsPerRun = 8;

    private double _gameSeconds;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Through_a_faulty_network_and_restarts_every_record_and_second_of_play_is_stored_exactly_once(int seed)
    {
        var token = TestContext.Current.CancellationToken;
        await using var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = Database }, token);
        await using var proxy = new FaultProxy(new Uri(server.BaseUrl), () => Volatile.Read(ref _gameSeconds), seed);
        var random = new Random(seed);
        var preferences = new InMemoryPreferenceStore();

        // GameStart measures time before the first level, which this test does not steer.
        preferences.SetInt(ZovGmPlayerProgress.GameStartTrackedKey, 1);
        var made = new Made();
        for (var run = 0; run < FaultyRuns; run++)
        {
            Play(proxy, preferences, random, made, quitEarly: true);
        }

        proxy.Faulty = false;
        Play(proxy, preferences, random, made, quitEarly: false);

        var stored = await StoredAsync(token);
        var faults = string.Join(", ", proxy.Counts.Select(p => p.Key + " " + p.Value.ToString(CultureInfo.InvariantCulture)));
        TestContext.Current.TestOutputHelper?.WriteLine($"made {made}; stored {stored}; requests: {faults}");
        Assert.True(proxy.Counts.Count(p => p.Key != FaultProxy.Fault.Pass && p.Value > 0) >= 5, "too few kinds of fault were met: " + faults);
        Assert.Equal(made.Successes, stored.Successes);
        Assert.Equal(made.Failures, stored.Failures);
        Assert.Equal(made.StepSeconds, stored.StepSeconds);
        Assert.InRange(stored.PlaySeconds, made.PlaySeconds - 1, made.PlaySeconds + 1);
    }

    /// <summary>
    /// One run of the game on the shared store: attempts of 2 s, sometimes a focus loss between
    /// them. A faulty run quits after a random number of frames once its attempts are done,
    /// whatever is in flight; the clean run plays, loses focus and waits until nothing is pending.
    /// </summary>
    private void Play(FaultProxy proxy, InMemoryPreferenceStore preferences, Random random, Made made, bool quitEarly)
    {
        using var s = new SdkScene(new RuntimeServices { Preferences = preferences });
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());
        ZovGmController.Create(s.Tester.Runtime, settings.Sdk, proxy.BaseUrl + "/tracker");
        StepUntil(s, () => ZovGmControllerBase.IsInitialized, "the readiness gate");
        var progress = ZovGm.PlayerProgress!;
        var focusedSince = s.Tester.Runtime.Clock.UnscaledTime;

        for (var i = 0; i < AttemptsPerRun; i++)
        {
            var success = random.Next(2) == 1;
            progress.StartProgress();
            StepFrames(s, 20);
            progress.StopProgress(success ? 1 : 0);
            made.Add(success, 2);
            StepFrames(s, random.Next(1, 30));
            if (random.Next(3) == 0)
            {
                made.PlaySeconds += s.Tester.Runtime.Clock.UnscaledTime - focusedSince;
                s.Tester.Runtime.SetFocus(false);
                StepFrames(s, random.Next(10, 60));
                s.Tester.Runtime.SetFocus(true);
                focusedSince = s.Tester.Runtime.Clock.UnscaledTime;
            }
        }

        if (quitEarly)
        {
            StepFrames(s, random.Next(0, 400));
            made.PlaySeconds += s.Tester.Runtime.Clock.UnscaledTime - focusedSince;
            s.Tester.Runtime.Shutdown();
            return;
        }

        made.PlaySeconds += s.Tester.Runtime.Clock.UnscaledTime - focusedSince;
        s.Tester.Runtime.SetFocus(false);
        StepUntil(
            s,
            () => !progress.HasUnsentRecords
                && SessionReportingStore.Duration == 0
                && SessionReportingStore.SentSessionData == SessionReportingStore.EmptyJson
                && SessionReportingStore.UpdatedSessionDataKeyString.Length == 0
                && !SessionHarness.Sessions.IsSessionDataUpdateInProgress,
            "everything delivered");
    }

    private void StepFrames(SdkScene s, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(s);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after 60 s of the machine's time.</summary>
    private void StepUntil(SdkScene s, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for {what} at {s.Tester.Runtime.Clock.UnscaledTime:F1} s of game time.");
            }

            Step(s);
        }
    }

    /// <summary>One frame: the game's clock, the request timeouts and the proxy's delays move on together; a short real pause lets the loopback traffic move.</summary>
    private void Step(SdkScene s)
    {
        s.Tester.Step(1, Frame);
        s.TimeoutClock.Advance(TimeSpan.FromSeconds(Frame));
        Volatile.Write(ref _gameSeconds, _gameSeconds + Frame);
        Thread.Sleep(1);
    }

    private async Task<Made> StoredAsync(CancellationToken token)
    {
        await using var connection = new SqliteConnection("Data Source=" + Database + ";Mode=ReadOnly");
        await connection.OpenAsync(token);
        var stored = new Made
        {
            Successes = await ScalarAsync(connection, "SELECT COALESCE(SUM(step_count), 0) FROM progress WHERE status = 1", token),
            Failures = await ScalarAsync(connection, "SELECT COALESCE(SUM(step_count), 0) FROM progress WHERE status = 0", token),
            StepSeconds = await ScalarAsync(connection, "SELECT COALESCE(SUM(step_duration), 0) FROM progress", token),
            PlaySeconds = await ScalarAsync(connection, "SELECT COALESCE(SUM(duration), 0) FROM session_data", token),
        };
        return stored;
    }

    private static async Task<long> ScalarAsync(SqliteConnection connection, string sql, CancellationToken token)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)(await command.ExecuteScalarAsync(token))!;
    }

    /// <summary>Totals of what the game made, or of what the tracker stored.</summary>
    private sealed class Made
    {
        public long Successes { get; set; }

        public long Failures { get; set; }

        public long StepSeconds { get; set; }

        public double PlaySeconds { get; set; }

        public void Add(bool success, int seconds)
        {
            if (success)
            {
                Successes++;
            }
            else
            {
                Failures++;
            }

            StepSeconds += seconds;
        }

        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Successes} successes, {Failures} failures, {StepSeconds} s on steps, {PlaySeconds:F1} s of play");
    }
}
