/*
 * Runs a keyed progress load through a balancer, kills one tracker process partway, and then
 * compares the acknowledged batches with the step names read straight from the database. Each
 * stage needs the one before it: the schema and games file come before the processes, their
 * addresses before the balancer, and the players before the load. KeyedProgressLoad records what
 * was acknowledged and when, which feeds both the comparison and the check for pauses after the
 * kill. The schema, folder and processes belong to this one test and are released in its finally
 * block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Npgsql;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>
/// Three standalone tracker processes on one PostgreSQL database behind HAProxy, as the
/// tracker is meant to scale: one instance is killed while progress keeps coming, and every
/// batch the SDK would resend must end up kept exactly once.
/// </summary>
public sealed class ManyInstancesTests
{
    /// <summary>
    /// Sets the number of players, the client's connection limit and the number of batches expected
    /// after the kill, so these scale together.
    /// </summary>
    private const int Workers = 12;
    /// <summary>
    /// Limits the start of the trackers and the balancer; the load has its own, shorter limits.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Killing_one_of_three_instances_mid_load_loses_and_repeats_nothing_and_the_others_keep_answering()
    {
        // Asked for before anything is created, so stopping here leaves nothing to clean up.
        var haproxy = Haproxy.Require();
        // Four random bytes add eight hex digits, so runs that share a server work in separate
        // schemas.
        var schema = "tracker_many_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
        var connection = await PostgresServer.CreateSchemaAsync(schema);
        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-many-").FullName;
        var trackers = new List<TrackerProcess>();
        try
        {
            // A small pool per instance: three instances share a server that other programs use too.
            var environment = new Dictionary<string, string>
            {
                ["TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING"] = new NpgsqlConnectionStringBuilder(connection) { MaxPoolSize = 8 }.ToString(),
            };
            var games = TestGames.Write(folder);
            // Port 0 lets the system pick a free port for each process, so the addresses are known
            // only once ListeningAsync reports them.
            trackers.AddRange(Enumerable.Range(0, 3).Select(_ => TrackerProcess.Start(["--urls", "http://127.0.0.1:0", "--games", games], environment)));
            var urls = await Task.WhenAll(trackers.Select(t => t.ListeningAsync(Patience)));
            using var balancer = await HaproxyBalancer.StartAsync(haproxy, urls, threads: 2, Patience);
            // All requests go to the balancer's single address, so the connection limit has to let
            // every worker have one under way. The 5 s timeout ends a request left without an
            // answer early enough to try again before the load's 12 s deadline.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, UseProxy = false })
            {
                BaseAddress = new Uri(balancer.BaseUrl),
                Timeout = TimeSpan.FromSeconds(5),
            };

            var players = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => InitializeAsync(client, "many-device-" + w.ToString(CultureInfo.InvariantCulture))));
            var load = new KeyedProgressLoad(client, TestGames.Alpha, players, schema);
            var started = Stopwatch.GetTimestamp();
            // Not awaited yet, since the kill has to happen while it runs. New batches stop after
            // 4 s, which leaves the time up to 12 s for those still unanswered.
            var running = load.RunAsync(batchesPerWorker: 5000, newBatchesFor: TimeSpan.FromSeconds(4), deadline: TimeSpan.FromSeconds(12));
            await Task.Delay(TimeSpan.FromSeconds(1.5), TestContext.Current.CancellationToken);
            var ackedBeforeKill = load.Acked.Count;
            trackers[1].Kill();
            // Taken once Kill has returned, so batches acknowledged during the call do not count
            // as answered after it.
            var killedAt = Stopwatch.GetTimestamp();
            await running;

            var stored = await StoredStepNamesAsync(connection);
            // Expands each acknowledged batch into the step names of its records, so that it can
            // be compared with the stored names one by one.
            var expected = load.Acked.SelectMany(static a => Enumerable.Range(0, KeyedProgressLoad.RecordsPerBatch)
                .Select(r => KeyedProgressLoad.StepName(a.Batch, r))).ToHashSet();
            var afterKill = load.Acked.Where(a => a.AckedAt > killedAt).Select(static a => a.AckedAt).Order().ToList();

            TestContext.Current.TestOutputHelper?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"acknowledged {load.Acked.Count} batches ({ackedBeforeKill} before the kill, {afterKill.Count} after), {load.FailedAttempts} attempts sent again"));
            // The three lists cover the ways to differ: a name stored more than once, an
            // acknowledged name that is missing, and a stored name that was never acknowledged.
            var repeated = stored.Where(static s => s.Value > 1).Select(static s => s.Key).ToList();
            var lost = expected.Where(name => !stored.ContainsKey(name)).ToList();
            var unacknowledged = stored.Keys.Where(name => !expected.Contains(name)).ToList();

            // Comes first because a batch still open may or may not have been stored, which would
            // blur the comparisons that follow.
            Assert.Empty(load.Open);
            Assert.True(ackedBeforeKill > 0, "no batch was acknowledged before the kill");
            Assert.Empty(repeated);
            Assert.Empty(lost);
            Assert.Empty(unacknowledged);
            Assert.True(afterKill.Count >= Workers * 10, $"only {afterKill.Count} batches were acknowledged after the kill");
            // Pairs each acknowledgement with the one before it, and the first with the kill: a
            // kill at 0 ms and answers at 100 and 250 ms give gaps of 100 and 150, so 150 is the
            // longest. Max needs at least one pair, which the count check above guarantees.
            var longestGap = afterKill.Prepend(killedAt).Zip(afterKill, static (a, b) => Stopwatch.GetElapsedTime(a, b)).Max();
            Assert.True(longestGap < TimeSpan.FromSeconds(1), $"no batch was acknowledged for {longestGap.TotalMilliseconds:F0} ms after the kill");
            Assert.True(Stopwatch.GetElapsedTime(started) < TimeSpan.FromSeconds(15));
        }
        finally
        {
            // The processes go first, so that none still uses the schema or the folder when those
            // are removed.
            trackers.ForEach(static t => t.Dispose());
            NpgsqlConnection.ClearAllPools();
            await PostgresServer.DropSchemaAsync(schema);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Goes through the balancer, so any instance may create the player; the id serves for all of
    /// them because they share one database. The body is read before the status check so that a
    /// failure shows the server's own text.
    /// </summary>
    private static async Task<long> InitializeAsync(HttpClient client, string device)
    {
        using var content = new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields(device)));
        using var response = await client.PostAsync("/tracker/initialize", content);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        return JsonDocument.Parse(text).RootElement.GetProperty("playerId").GetInt64();
    }

    /// <summary>How often each step name was kept.</summary>
    private static async Task<Dictionary<string, long>> StoredStepNamesAsync(string connection)
    {
        // Connects directly to the database, so the counts do not rest on what a tracker reports.
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT step_name, COUNT(*) FROM progress GROUP BY step_name", db);
        await using var reader = await command.ExecuteReaderAsync();
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
        {
            counts[reader.GetString(0)] = reader.GetInt64(1);
        }

        return counts;
    }
}
