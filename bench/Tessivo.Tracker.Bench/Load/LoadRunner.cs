/*
 * Drives one `LoadScenario` through a shared `HttpClient` and condenses the outcome into a
 * `LoadResult`. One task runs per connection, and each writes only to its own slot in `latencies`
 * and `statuses`, so the loop needs no locks. The slots are merged only after all the tasks have
 * ended. Times stay in Stopwatch ticks until the final conversion to milliseconds.
 */
using System.Diagnostics;
using System.Net.Http.Headers;

namespace Tessivo.Tracker.Bench.Load;

/// <summary>
/// A closed-loop load: a fixed number of connections, each sending its next request as soon as
/// the previous answer arrived. Latency is measured per request from send to the end of the
/// answer; requests during the warm-up are sent but not counted.
/// </summary>
internal static class LoadRunner
{
    private static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded");

    public static async Task<LoadResult> RunAsync(LoadScenario scenario, HttpClient client, int connections, TimeSpan warmup, TimeSpan measured)
    {
        var start = Stopwatch.GetTimestamp();
        // All workers share these two limits. With a warm-up of 3 s and a measured time of 10 s,
        // counting begins 3 s after `start` and sending stops 13 s after it.
        var measureFrom = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(measured.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<long>[connections];
        var statuses = new Dictionary<int, long>[connections];

        await Task.WhenAll(Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            // A fixed seed per worker (17, 7936, 15855, ...) gives the workers different
            // sequences, and gives the same worker the same sequence on each run.
            var random = new Random(worker * 7919 + 17);
            var mine = latencies[worker] = new List<long>(1 << 16);
            var answers = statuses[worker] = [];
            while (true)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, scenario.Path) { Content = new ByteArrayContent(scenario.NextBody(random)) };
                request.Content.Headers.ContentType = FormType;
                if (scenario.Keyed)
                {
                    request.Headers.Add("Idempotency-Key", IdempotencyKey(random));
                }

                var sent = Stopwatch.GetTimestamp();
                // The request is already built here, so making the body and key stays outside the
                // measured time. Only the moment of sending is checked: a request sent just before
                // the limit is still awaited and counted.
                if (sent >= stopAt)
                {
                    return;
                }

                int status;
                try
                {
                    using var response = await client.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    status = (int)response.StatusCode;
                }
                catch (HttpRequestException)
                {
                    // Status 0 stands for a failed exchange. Neither `Success` nor `Refused`
                    // accepts it, so it counts as an error.
                    status = 0;
                }

                var done = Stopwatch.GetTimestamp();
                // The send time decides, so a request sent during the warm-up is left out even
                // when its answer arrives after it.
                if (sent >= measureFrom)
                {
                    mine.Add(done - sent);
                    answers[status] = answers.GetValueOrDefault(status) + 1;
                }
            }
        })));

        var all = latencies.SelectMany(static l => l).Order().ToArray();
        // Adds up the workers' counts per status: {200: 5} and {200: 7, 429: 1} become {200: 12,
        // 429: 1}.
        var byStatus = statuses.SelectMany(static s => s).GroupBy(static s => s.Key).ToDictionary(static g => g.Key, static g => g.Sum(static s => s.Value));
        var errors = byStatus.Where(s => !scenario.Expected(s.Key)).Sum(static s => s.Value);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // Nearest rank on the sorted latencies: with 5 of them, 0.50 gives ceil(2.5) - 1 = index 2
        // and 0.99 gives ceil(4.95) - 1 = index 4, the largest. An empty run gives 0.
        double At(double q) => all.Length == 0 ? 0 : Ms(all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)]);
        return new LoadResult(scenario.Target, scenario.Name, connections, all.Length, errors, measured.TotalSeconds,
            At(0.50), At(0.99), all.Length == 0 ? 0 : Ms(all[^1]), byStatus);
    }

    /// <summary>A fresh key per request, as the SDK makes one per batch of records it sends.</summary>
    private static string IdempotencyKey(Random random)
    {
        const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        return string.Create(22, random, static (span, r) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = Alphabet[r.Next(Alphabet.Length)];
            }
        });
    }
}
