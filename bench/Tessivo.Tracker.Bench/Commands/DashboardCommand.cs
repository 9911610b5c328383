/*
 * Measures the summary request separately for each runnable backend and prints one Markdown table
 * row per backend. Each turn opens and prepares a target, starts a tracker on it, and sends the
 * requests one after another over a single connection. The `using` declarations unwind in reverse
 * order, so the client goes first, then the tracker, then the target it works on. An unsuccessful
 * answer ends the whole command with exit code 1, before that backend's row is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using Tessivo.Tracker.Bench.Load;

namespace Tessivo.Tracker.Bench.Commands;

/// <summary>
/// "dashboard": times "/dashboard/api/summary" over the seeded data. The tracker runs with a
/// one-second refresh and the samples are taken 1.2 s apart, so no sample is served from the
/// summary cache of the sample before; the first sample also pays for the code's first run.
/// </summary>
internal static class DashboardCommand
{
    private const string Token = "bench-dashboard-token";

    public static async Task<int> RunAsync(Settings settings)
    {
        Console.WriteLine("| backend | players | progress rows | first ms | median ms | max ms | samples |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var backend in settings.RunnableBackends())
        {
            await using var target = BenchTarget.Open(backend, settings);
            var players = await target.PrepareAsync(settings, Console.Error.WriteLine);
            // Zero instances means one tracker reached directly, without HAProxy. The token handed
            // over in the environment is the one the client sends as its bearer.
            await using var cluster = await TrackerCluster.StartAsync(target, 0, 0, ["--refresh", "1"],
                new Dictionary<string, string> { ["TESSIVO_TRACKER_DASHBOARDTOKEN"] = Token });
            using var client = LoadCommand.Client(cluster.BaseUrl, 1);
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);

            var samples = new List<double>();
            for (var i = 0; i < settings.Samples; i++)
            {
                if (i > 0)
                {
                    await Task.Delay(1200);
                }

                var clock = Stopwatch.StartNew();
                using var response = await client.GetAsync("/dashboard/api/summary");
                var body = await response.Content.ReadAsStringAsync();
                samples.Add(clock.Elapsed.TotalMilliseconds);
                if (!response.IsSuccessStatusCode)
                {
                    Console.Error.WriteLine($"{backend}: summary answered {(int)response.StatusCode}: {body}");
                    return 1;
                }
            }

            // The first sample has its own column and stays out of median and max. With 7 samples
            // `rest` holds 6, and index 6 / 2 = 3 picks the fourth smallest. With one sample
            // `rest` is empty and all three columns show that sample.
            var rest = samples.Skip(1).Order().ToArray();
            var rows = settings.Reuse ? "(reused)" : settings.Progress.ToString("N0", CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {backend} | {players:N0} | {rows} | {samples[0]:F1} | {(rest.Length > 0 ? rest[rest.Length / 2] : samples[0]):F1} | {(rest.Length > 0 ? rest[^1] : samples[0]):F1} | {samples.Count} |"));
        }

        return 0;
    }
}
