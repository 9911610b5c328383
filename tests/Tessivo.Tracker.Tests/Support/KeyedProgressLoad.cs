using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// Progress batches sent the way the SDK sends them: each batch of records has its own
/// Idempotency-Key and is sent again with the same key, after a short pause, until the tracker
/// acknowledges it. Every record's step name is unique ("w3-b17-r1"), so the database shows
/// which records were kept and how often. Workers start new batches until a batch limit or a
/// time limit is reached; a batch still not acknowledged at the overall deadline stays open.
/// </summary>
internal sealed class KeyedProgressLoad(HttpClient client, TestGame game, IReadOnlyList<long> players, string runId)
{
    public const int RecordsPerBatch = 2;

    private readonly ConcurrentBag<(string Batch, long AckedAt)> _acked = [];
    private readonly ConcurrentBag<string> _open = [];
    private long _failedAttempts;

    /// <summary>The batches acknowledged, with the time of the acknowledgement (a <see cref="Stopwatch"/> timestamp).</summary>
    public IReadOnlyCollection<(string Batch, long AckedAt)> Acked => _acked;

    /// <summary>The batches that were never acknowledged before the deadline.</summary>
    public IReadOnlyCollection<string> Open => _open;

    /// <summary>Attempts that failed (no answer, or an answer asking to send again) and were retried.</summary>
    public long FailedAttempts => Interlocked.Read(ref _failedAttempts);

    public static string StepName(string batch, int record) => batch + "-r" + record.ToString(CultureInfo.InvariantCulture);

    public Task RunAsync(int batchesPerWorker, TimeSpan newBatchesFor, TimeSpan deadline)
    {
        var start = Stopwatch.GetTimestamp();
        return Task.WhenAll(players.Select((player, worker) => Task.Run(async () =>
        {
            for (var b = 0; b < batchesPerWorker && Stopwatch.GetElapsedTime(start) < newBatchesFor; b++)
            {
                var batch = string.Create(CultureInfo.InvariantCulture, $"w{worker}-b{b}");
                if (await SendUntilAckedAsync(player, batch, start, deadline))
                {
                    _acked.Add((batch, Stopwatch.GetTimestamp()));
                }
                else
                {
                    _open.Add(batch);
                    return;
                }
            }
        })));
    }

    private async Task<bool> SendUntilAckedAsync(long player, string batch, long start, TimeSpan deadline)
    {
        var records = Enumerable.Range(0, RecordsPerBatch)
            .Select(r => new { stepName = StepName(batch, r), stepCount = 1, stepDuration = 10 + r, status = r % 2 });
        var fields = TestTracker.Form(game,
            ("playerId", player.ToString(CultureInfo.InvariantCulture)), ("progress", JsonSerializer.Serialize(records)));
        var key = runId + "-" + batch;
        while (Stopwatch.GetElapsedTime(start) < deadline)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/tracker/updatePlayerProgress") { Content = new FormUrlEncodedContent(fields) };
            request.Headers.Add("Idempotency-Key", key);
            try
            {
                using var response = await client.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                if ((int)response.StatusCode == 200 && JsonDocument.Parse(text).RootElement.GetProperty("ServerReturnCode").GetInt32() == 0)
                {
                    return true;
                }

                if ((int)response.StatusCode is not (502 or 503 or 504))
                {
                    throw new InvalidOperationException($"batch {batch} refused for good: {(int)response.StatusCode} {text}");
                }
            }
            catch (HttpRequestException)
            {
                // The connection broke on the way: the batch may or may not have been kept.
            }
            catch (TaskCanceledException)
            {
                // Timed out: the same.
            }

            Interlocked.Increment(ref _failedAttempts);
            await Task.Delay(50);
        }

        return false;
    }
}
