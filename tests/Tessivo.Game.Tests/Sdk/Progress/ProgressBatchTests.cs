/*
 * Fills the preferences with finished records before the host starts, then follows them to the
 * tracker. Two tests use the real tracker service and compare the rows in its database; the third
 * uses scripted trackers to inspect the requests and their keys. The usual path is
 * StoreOpenRecords, StartHost, then pumping frames until nothing is left to send. The order
 * matters, because the host picks the stored records up when it starts.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Serialization;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Tracker;
using Xunit;
using ZoviraGames;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Sdk.Progress;

/// <summary>
/// Backlogs of progress records: sent in batches the tracker takes, each under its own
/// idempotency key, oldest first, and only what the tracker refuses for good is dropped.
/// </summary>
public sealed class ProgressBatchTests() : TrackerDatabaseTest("tessivo-batches-")
{
    private const string UpdatePath = "/tracker/updatePlayerProgress";

    /// <summary>
    /// A batch holds up to 1000 records, as the retry test below shows. So 1001 leaves a single
    /// record for a second batch, 2500 ends in a half-full one, and 7438 needs eight, the last with
    /// 438.
    /// </summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(2500)]
    [InlineData(7438)]
    public async Task A_backlog_over_the_record_limit_reaches_the_real_tracker_whole_in_batches_oldest_first(int backlog)
    {
        var token = TestContext.Current.CancellationToken;
        await using var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = Database }, token);
        using var s = new SdkScene();
        // The duration i % 50 differs between neighbouring records, so a row that got another
        // record's values would show.
        StoreOpenRecords(s, Enumerable.Range(1, backlog).Select(i => new PlayerProgress(ZovGmPlayerProgress.StepName(i), 1, i % 50, 1)));

        StartHost(s, server.TrackerUrl);
        PumpUntilDelivered(s);

        var rows = await RowsAsync(token);
        Assert.Equal(backlog, rows.Count);
        // Comparing the whole sequence catches missing, doubled and reordered rows at once.
        Assert.Equal(Enumerable.Range(1, backlog).Select(i => ZovGmPlayerProgress.StepName(i) + ":" + (i % 50)), rows);
        Assert.DoesNotContain(s.Tester.Errors, e => e.Contains("REJECTED", StringComparison.Ordinal) || e.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_record_the_tracker_can_never_store_is_dropped_alone_with_one_error_line_naming_it()
    {
        var token = TestContext.Current.CancellationToken;
        await using var server = await TrackerServer.StartAsync(new TrackerOptions { DatabasePath = Database }, token);
        using var s = new SdkScene();
        var records = Enumerable.Range(1, 20).Select(i => new PlayerProgress(ZovGmPlayerProgress.StepName(i), 1, 3, 1)).ToList();
        // An 81-character step name, which the tracker refuses for good.
        var badName = "L" + new string('9', 80);
        // Index 13 puts the bad record between L013 and L014, so good records on both sides of it
        // must survive the refusal.
        records.Insert(13, new PlayerProgress(badName, 1, 3, 1));
        StoreOpenRecords(s, records);

        StartHost(s, server.TrackerUrl);
        PumpUntilDelivered(s);

        var rows = await RowsAsync(token);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => ZovGmPlayerProgress.StepName(i) + ":3"), rows);
        var error = Assert.Single(s.Tester.Errors, e => e.Contains("can never be stored", StringComparison.Ordinal));
        Assert.Contains(badName, error, StringComparison.Ordinal);
        // The good records share a batch with the bad one at first, yet the first of them must not
        // be named in an error.
        Assert.DoesNotContain(s.Tester.Errors, e => e.Contains("\"L001\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_batch_carries_its_own_key_on_every_retry_and_one_sealed_before_a_crash_goes_again_with_it()
    {
        // This tracker serves only the restarted scene; the first run talks to the stalled one.
        using var tracker = new ScriptedTracker(TrackerAnswers.Handshake(), TrackerAnswers.Ok);
        string key, savedBatch, savedOpen;
        using (var s = new SdkScene())
        {
            s.Tester.Preferences.SetInt(ZovGmPlayerProgress.GameStartTrackedKey, 1);
            StoreOpenRecords(s, Enumerable.Range(1, 1200).Select(i => new PlayerProgress(ZovGmPlayerProgress.StepName(i), 1, 1, 0)));

            // The first batch is sealed and sent; the tracker's answer never comes (the process dies).
            using var stalled = new ScriptedTracker(TrackerAnswers.Handshake(), ScriptedAnswer.Stalled);
            StartHost(s, stalled.TrackerUrl);
            s.Pump(() => stalled.Received.Any(r => r.Path == UpdatePath), "the first batch");
            // The key the first run sent is what the restarted run must repeat.
            key = stalled.Received.Single(r => r.Path == UpdatePath).IdempotencyKey!;
            Assert.Equal(1000, Records(stalled.Received.Single(r => r.Path == UpdatePath)).Length);
            // No frame is stepped after the release, so the preferences read next still show the
            // batch as unanswered.
            stalled.ReleaseStalled();

            var stored = FieldJson.Deserialize<ProgressBatch[]>(s.Tester.Preferences.GetString(ZovGmPlayerProgress.ProgressBatchKey, ""));
            Assert.Equal(key, Assert.Single(stored).key);
            // The raw strings are carried out of this scene and written into the next one, which
            // stands in for preferences that outlive the process.
            savedBatch = s.Tester.Preferences.GetString(ZovGmPlayerProgress.ProgressBatchKey, "");
            savedOpen = s.Tester.Preferences.GetString(ZovGmPlayerProgress.PlayerProgressKey, "");
        }

        using var restarted = new SdkScene();
        // Marks GameStart as already tracked, so the new run adds no record of its own to the
        // 1200.
        restarted.Tester.Preferences.SetInt(ZovGmPlayerProgress.GameStartTrackedKey, 1);
        restarted.Tester.Preferences.SetString(ZovGmPlayerProgress.ProgressBatchKey, savedBatch);
        restarted.Tester.Preferences.SetString(ZovGmPlayerProgress.PlayerProgressKey, savedOpen);
        StartHost(restarted, tracker.TrackerUrl);
        restarted.Pump(() => tracker.Received.Count(r => r.Path == UpdatePath) == 2 && !ZovGm.PlayerProgress!.HasUnsentRecords, "both batches", frameSeconds: 0.005f);

        var sent = tracker.Received.Where(r => r.Path == UpdatePath).ToList();
        // 1200 records make a sealed batch of 1000 and a rest of 200. The sealed one goes first
        // under its old key; the rest starts at L1001 under a new one.
        Assert.Equal(key, sent[0].IdempotencyKey);
        Assert.Equal(1000, Records(sent[0]).Length);
        Assert.Equal(200, Records(sent[1]).Length);
        Assert.NotEqual(key, sent[1].IdempotencyKey);
        Assert.Equal("L1001", Records(sent[1])[0].GetProperty("stepName").GetString());
    }

    private static JsonElement[] Records(ReceivedRequest request)
    {
        // The progress field is a JSON array held as text. Clone detaches the elements from the
        // document, which is disposed on return and would otherwise make them unusable.
        using var json = JsonDocument.Parse(request.Field("progress")!);
        return [.. json.RootElement.Clone().EnumerateArray()];
    }

    /// <summary>Leaves finished records in the store as an earlier run that could not send them would.</summary>
    private static void StoreOpenRecords(SdkScene s, IEnumerable<PlayerProgress> records)
    {
        // Keyed by the record's own key, so two records with the same key would leave only the
        // later one. The order of insertion is the order the tests expect at the tracker.
        var map = new SerializableDictionary<string, PlayerProgress>();
        foreach (var record in records)
        {
            map[record.Key] = record;
        }

        s.Tester.Preferences.SetInt(ZovGmPlayerProgress.GameStartTrackedKey, 1);
        s.Tester.Preferences.SetString(ZovGmPlayerProgress.PlayerProgressKey, FieldJson.Serialize(StoredProgressMap.From(map)));
    }

    /// <summary>
    /// Loads the game's settings file for the SDK credentials, and returns once the handshake has
    /// succeeded. Call it after the preferences are filled.
    /// </summary>
    private static void StartHost(SdkScene s, string trackerUrl)
    {
        var settings = GameSettingsFile.Load(ResourceLocator.ForApplication());
        ZovGmController.Create(s.Tester.Runtime, settings.Sdk, trackerUrl);
        s.Pump(() => ZovGm.IsInitialized, "the handshake");
    }

    /// <summary>
    /// An idle send routine is not enough, since records may still wait for a follow-up send; both
    /// conditions must hold. Short frames let the many requests finish with little game time
    /// passing.
    /// </summary>
    private static void PumpUntilDelivered(SdkScene s) => s.Pump(
        () => !CoroutineController.IsCoroutineRunning(ZovGmPlayerProgress.SendRoutineKey) && !ZovGm.PlayerProgress!.HasUnsentRecords,
        "the backlog's delivery",
        frameSeconds: 0.005f);

    /// <summary>
    /// Reads through a second connection to the database file, ordered by row id so that the list
    /// shows the order of storing. A row reads like "L001:3", step name and duration.
    /// </summary>
    private async Task<List<string>> RowsAsync(CancellationToken token)
    {
        await using var connection = new SqliteConnection("Data Source=" + Database);
        await connection.OpenAsync(token);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT step_name, step_duration FROM progress ORDER BY progress_id";
        using var reader = await command.ExecuteReaderAsync(token);
        var rows = new List<string>();
        while (await reader.ReadAsync(token))
        {
            rows.Add(reader.GetString(0) + ":" + reader.GetInt32(1));
        }

        return rows;
    }
}
