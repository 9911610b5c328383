/*
 * Throws 10,000 generated requests at one running tracker, 16 at a time, and expects a proper
 * refusal for each. The database is seeded and a snapshot taken before the first request; workers
 * then record faults and statuses in concurrent collections, which are judged after the last one
 * has finished. The snapshot must be unchanged at the end, so every generated case has to be one
 * the tracker refuses.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class FuzzTests
{
    private const int Cases = 10_000;
    /// <summary>
    /// A fixed seed repeats the same sequence of random draws on each run; the failure message
    /// prints it.
    /// </summary>
    private const int Seed = 20261223;

    [Fact]
    public async Task Random_and_mutated_bodies_are_refused_with_4xx_json_and_change_nothing()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.MaxRequestBodyBytes = 32 * 1024);
        var players = await DataSet.SeedAsync(tracker);
        await tracker.InitializeAsync("fuzz-device");
        var before = await tracker.SnapshotAsync();
        var generator = new FuzzBodies(new Random(Seed), players[0], (int)tracker.Options.MaxRequestBodyBytes);
        // ToList draws all cases in order before any is sent. Random is not thread-safe, so the
        // workers get finished cases and never touch the generator.
        var cases = Enumerable.Range(0, Cases).Select(_ => generator.Next()).ToList();
        var failures = new ConcurrentQueue<string>();
        var statuses = new ConcurrentDictionary<int, int>();

        await Parallel.ForEachAsync(cases, new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = TestContext.Current.CancellationToken },
            async (fuzz, ct) =>
            {
                using var request = new HttpRequestMessage(new HttpMethod(fuzz.Method), fuzz.Path);
                if (fuzz.Method != "GET")
                {
                    request.Content = new ByteArrayContent(fuzz.Body);
                    request.Content.Headers.ContentType = fuzz.ContentType is null ? null : MediaTypeHeaderValue.Parse(fuzz.ContentType);
                }

                HttpResponseMessage response;
                try
                {
                    response = await tracker.Http.SendAsync(request, ct);
                }
                catch (HttpRequestException e)
                {
                    // A dropped connection counts as a failed case and the run goes on, so one
                    // crash does not hide the other results.
                    failures.Enqueue($"{fuzz.Description} -> no answer: {e.Message}");
                    return;
                }

                using var _ = response;
                var answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(ct), null);
                statuses.AddOrUpdate(answer.Status, 1, static (_, n) => n + 1);
                // A refusal needs three things: a 4xx status, a return code other than 0 and a
                // message.
                if (answer.Status is < 400 or >= 500 || answer.ReturnCode is null or 0 || string.IsNullOrEmpty(answer.Message))
                {
                    failures.Enqueue($"{fuzz.Description} -> {answer}");
                }
            });

        Assert.True(failures.IsEmpty, $"{failures.Count} of {Cases} bodies were not refused properly (seed {Seed}):\n" + string.Join("\n", failures.Take(20)));
        Assert.Equal(before, await tracker.SnapshotAsync());
        // Every kind of refusal was met, and the tracker still takes a good request.
        Assert.Superset(new HashSet<int> { 400, 403, 404, 405, 413, 415 }, statuses.Keys.ToHashSet());
        // Must come after the snapshot comparison, because this handshake adds a player.
        Assert.Equal(200, (await tracker.HandshakeAsync("after-fuzz")).Status);
    }
}
