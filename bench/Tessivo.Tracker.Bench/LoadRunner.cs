/*
 * Drives one endpoint with parallel workers and reduces their timings to a LoadResult. RunAsync
 * fixes the warm-up and stop times once, so all workers share the same window. Each worker writes
 * only to its own list and error slot, which needs no lock; the results are merged after all of
 * them have ended.
 */
using System.Diagnostics;
using System.Net.Http.Headers;

namespace Tessivo.Tracker.Bench;

/// <summary>
/// A closed-loop load: a fixed number of connections, each sending its next request as soon as
/// the previous answer arrived. Latency is measured per request from send to the end of the
/// answer; requests during the warm-up are sent but not counted.
/// </summary>
internal static class LoadRunner
{
    private static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded");

    public static async Task<LoadResult> RunAsync(string backend, string scenario, HttpClient client, string path,
        Func<Random, byte[]> nextBody, int connections, TimeSpan warmup, TimeSpan measured)
    {
        var start = Stopwatch.GetTimestamp();
        var measureFrom = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(measured.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<long>[connections];
        var errors = new long[connections];

        await Task.WhenAll(Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            // A fixed seed per worker repeats its sequence of bodies on each run, yet differs
            // between workers: 17 for worker 0, 7936 for worker 1.
            var random = new Random(worker * 7919 + 17);
            var mine = latencies[worker] = new List<long>(1 << 16);
            while (true)
            {
                var body = nextBody(random);
                var sent = Stopwatch.GetTimestamp();
                // Checked only before sending, so a request already under way at the stop time is
                // finished and counted.
                if (sent >= stopAt)
                {
                    return;
                }

                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = FormType;
                bool ok;
                try
                {
                    using var response = await client.PostAsync(path, content);
                    await response.Content.ReadAsByteArrayAsync();
                    ok = response.IsSuccessStatusCode;
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }

                var done = Stopwatch.GetTimestamp();
                // The send time decides: a request sent in the warm-up is left out even if its
                // answer arrives later. A failed one keeps its latency in the list and also counts
                // as an error.
                if (sent >= measureFrom)
                {
                    mine.Add(done - sent);
                    if (!ok)
                    {
                        errors[worker]++;
                    }
                }
            }
        })));

        var all = latencies.SelectMany(static l => l).Order().ToArray();
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // Nearest-rank percentile on the sorted ticks: with 5 samples, q 0.5 gives ceiling(2.5) -
        // 1 = index 2, the middle one. No samples give 0.
        double At(double q) => all.Length == 0 ? 0 : Ms(all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)]);
        return new LoadResult(backend, scenario, all.Length, errors.Sum(), measured.TotalSeconds, At(0.50), At(0.99), all.Length == 0 ? 0 : Ms(all[^1]));
    }
}
