using System.Globalization;
using System.Net;
using Tessivo.Tracker.Bench.Load;

namespace Tessivo.Tracker.Bench.Commands;

/// <summary>
/// "load": seeds the players (in bulk), starts the tracker (one instance, or --instances behind
/// HAProxy) and times "initialize" for returning players and "updatePlayerProgress", each for
/// --seconds after --warmup. With --flood N the progress load runs a second time beside N
/// connections that send random wrong secret keys, and a third time after them.
/// </summary>
internal static class LoadCommand
{
    public static async Task<int> RunAsync(Settings settings)
    {
        var results = new List<LoadResult>();
        foreach (var backend in settings.RunnableBackends())
        {
            results.AddRange(await RunBackendAsync(backend, settings));
        }

        Console.WriteLine();
        Console.WriteLine("| backend | scenario | connections | requests/s | p50 ms | p99 ms | max ms | answers |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---|");
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Backend} | {r.Scenario} | {r.Connections} | {r.RequestsPerSecond:F0} | {r.P50Ms:F2} | {r.P99Ms:F2} | {r.MaxMs:F1} | {r.StatusText} |"));
        }

        return results.Any(static r => r.Errors > 0) ? 1 : 0;
    }

    /// <summary>An HTTP client that keeps up to <paramref name="connections"/> connections open to <paramref name="baseUrl"/>.</summary>
    public static HttpClient Client(string baseUrl, int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        AutomaticDecompression = DecompressionMethods.None,
        UseProxy = false,
    })
    { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };

    private static async Task<List<LoadResult>> RunBackendAsync(string backend, Settings settings)
    {
        await using var target = BenchTarget.Open(backend, settings);
        var players = await target.PrepareAsync(settings, Console.Error.WriteLine);
        await using var cluster = await TrackerCluster.StartAsync(target, settings.Instances, settings.Pool, []);
        using var client = Client(cluster.BaseUrl, settings.Connections);
        var label = settings.Instances == 0 ? backend : string.Create(CultureInfo.InvariantCulture, $"{backend}, {settings.Instances} behind HAProxy");
        var bodies = new RequestBodies(players);
        var handshake = new LoadScenario(label, "initialize (returning players)", "/tracker/initialize", bodies.Handshake, false, LoadScenario.Success);
        var progress = new LoadScenario(label, "updatePlayerProgress (2 records)", "/tracker/updatePlayerProgress", bodies.Progress, true, LoadScenario.Success);

        var results = new List<LoadResult>();
        if (settings.Scenarios.Contains("initialize"))
        {
            Console.Error.WriteLine($"{label}: {handshake.Name}");
            var before = await target.TodayAsync();
            results.Add(await LoadRunner.RunAsync(handshake, client, settings.Connections, settings.Warmup, settings.Duration));
            // Comparable runs need the same mix: a player's first handshake of the day writes a new
            // day of play, a repeat adds to it.
            var after = await target.TodayAsync();
            var (first, all) = (after.Players - before.Players, after.Sessions - before.Sessions);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label}: {first:N0} of {all:N0} handshakes (warm-up included) were a player's first of the day ({100.0 * first / Math.Max(1, all):F0} %)"));
        }

        if (settings.Scenarios.Contains("progress"))
        {
            Console.Error.WriteLine($"{label}: {progress.Name}");
            results.Add(await LoadRunner.RunAsync(progress, client, settings.Connections, settings.Warmup, settings.Duration));
            if (settings.Flood > 0)
            {
                Console.Error.WriteLine($"{label}: {progress.Name} beside {settings.Flood} connections of wrong keys");
                using var floodClient = Client(cluster.BaseUrl, settings.Flood);
                var flood = new LoadScenario(label, "wrong secret keys (flood)", "/tracker/updatePlayerProgress", bodies.WrongKey, false, LoadScenario.Refused);
                var legitimate = LoadRunner.RunAsync(progress with { Name = progress.Name + " during the flood" }, client, settings.Connections, settings.Warmup, settings.Duration);
                var flooding = LoadRunner.RunAsync(flood, floodClient, settings.Flood, settings.Warmup, settings.Duration);
                results.Add(await legitimate);
                results.Add(await flooding);
                // The same again without the flood: whatever differs from the first run by coming
                // later on the same server (a warmer process, a larger file) shows here too.
                Console.Error.WriteLine($"{label}: {progress.Name} after the flood");
                results.Add(await LoadRunner.RunAsync(progress with { Name = progress.Name + " after the flood" }, client, settings.Connections, settings.Warmup,
                    settings.Duration));
            }
        }

        return results;
    }
}
