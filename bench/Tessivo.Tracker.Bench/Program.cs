/*
 * Runs the chosen backends one after another, then prints one Markdown table of all results. For
 * each backend RunBackendAsync writes a games file in a temporary folder, starts a tracker process
 * on it, seeds the players over HTTP, and runs two loads through LoadRunner. Seeding has to come
 * first: it makes the players "returning" for the first load and yields the ids the second one
 * sends. The server is stopped before the folder is deleted.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Npgsql;
using Tessivo.Tracker.Bench;
using Tessivo.Tracker.Games;

// Load benchmark of the standalone tracker on loopback: 64 connections (by default) send
// "initialize" for returning players, then "updatePlayerProgress", against SQLite and, when a
// server is named, PostgreSQL. Prints requests per second and latency percentiles.
//
//   dotnet run -c Release --project bench/Tessivo.Tracker.Bench -- [--backend sqlite|postgres|both]
//       [--seconds 10] [--warmup 3] [--connections 64] [--players 10000] [--postgres CONN]
//
// PostgreSQL is taken from --postgres, else TESSIVO_TRACKER_BENCH_POSTGRES, else
// TESSIVO_TRACKER_TEST_POSTGRES; the benchmark works in its own schema "tracker_bench".
var settings = Settings.Parse(args);
var results = new List<LoadResult>();
foreach (var backend in settings.Backends)
{
    // A missing server only skips this backend; it adds no result and so does not affect the exit
    // code.
    if (backend == "postgres" && settings.Postgres is null)
    {
        Console.Error.WriteLine("postgres: no server named (--postgres or TESSIVO_TRACKER_BENCH_POSTGRES); skipped");
        continue;
    }

    results.AddRange(await RunBackendAsync(backend, settings));
}

Console.WriteLine();
Console.WriteLine($"| backend | scenario | connections | requests/s | p50 ms | p99 ms | max ms | errors |");
Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|");
foreach (var r in results)
{
    // The invariant culture keeps the decimal point in the figures on any machine.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Backend} | {r.Scenario} | {settings.Connections} | {r.RequestsPerSecond:F0} | {r.P50Ms:F2} | {r.P99Ms:F2} | {r.MaxMs:F1} | {r.Errors} |"));
}

// The exit code is 1 when a measured request failed, so a script can notice it. Errors in the
// warm-up are not counted.
return results.Any(static r => r.Errors > 0) ? 1 : 0;

static async Task<List<LoadResult>> RunBackendAsync(string backend, Settings settings)
{
    const int GameId = 9001;
    const string Secret = "bench-secret-key";
    var folder = Directory.CreateTempSubdirectory("tessivo-tracker-bench-").FullName;
    try
    {
        var games = Path.Combine(folder, "games.json");
        // Three dollar signs make triple braces the placeholder, so the single and double braces
        // of the JSON stay literal. The file holds only the hash of the secret, while the requests
        // below send the secret itself.
        await File.WriteAllTextAsync(games, $$$"""
            {"games":[{"gameId":{{{GameId}}},"name":"Bench","secretHash":"{{{SecretHash.Create(Secret)}}}",
              "minClientVersion":1.0,"gameSettings":{"trackProgress":true,"liveTuneEnabled":true},
              "remoteSettings":{"a":1,"b":"text","c":true},
              "abTest":{"id":1,"groups":[{"group":1,"weight":1},{"group":2,"weight":1}]},
              "qualitySettings":{"Bench Phone":6}}]}
            """);
        // Port 0 lets the system choose a free port; the real address comes back from
        // ServerProcess.StartAsync.
        var arguments = new List<string> { "--urls", "http://127.0.0.1:0", "--games", games };
        if (backend == "postgres")
        {
            arguments.AddRange(["--postgres", await FreshSchemaAsync(settings.Postgres!)]);
        }
        else
        {
            arguments.AddRange(["--database", Path.Combine(folder, "bench.db")]);
        }

        var (server, baseUrl) = await ServerProcess.StartAsync(arguments);
        // Lies inside the try, so the server process has ended before the finally block deletes
        // the folder holding its database.
        using (server)
        {
            // As many connections are allowed as there are workers, so none waits in the client
            // for a free one, and with no lifetime limit none is reopened because of its age
            // during a run. Proxy and decompression are off, to keep their cost out of the
            // timings.
            using var client = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = settings.Connections,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
                AutomaticDecompression = DecompressionMethods.None,
                UseProxy = false,
            })
            { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };
            var envelope = "clientApiVersion=1.2&secretKey=" + Uri.EscapeDataString(Secret) + "&gameId=" + GameId.ToString(CultureInfo.InvariantCulture);

            // Bodies are encoded before the load starts, so a worker only picks one. Each index
            // has its own deviceId, and sending the same body again is what makes a returning
            // player.
            var handshakes = Enumerable.Range(0, settings.Players)
                .Select(i => Encoding.UTF8.GetBytes(envelope + "&platform=2&environment=3&deviceId=bench-device-" + i.ToString(CultureInfo.InvariantCulture)
                    + "&userAge=12&lang=English&deviceModel=Bench%20Phone&deviceOs=Android%2013&clientVersion=1.4"))
                .ToArray();
            Console.Error.WriteLine($"{backend}: seeding {settings.Players} players");
            var players = new long[settings.Players];
            // Each iteration writes only its own element, so the array needs no lock, and
            // players[i] belongs to handshakes[i]. A failed request throws and ends the benchmark,
            // since the later load needs all the ids.
            await Parallel.ForAsync(0, settings.Players, new ParallelOptions { MaxDegreeOfParallelism = settings.Connections }, async (i, ct) =>
            {
                using var content = new ByteArrayContent(handshakes[i]);
                content.Headers.ContentType = new("application/x-www-form-urlencoded");
                using var response = await client.PostAsync("/tracker/initialize", content, ct);
                response.EnsureSuccessStatusCode();
                var text = await response.Content.ReadAsStringAsync(ct);
                players[i] = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("playerId").GetInt64();
            });

            // Can only be built after seeding, because each body carries a playerId the server
            // handed out. The JSON array of two steps is escaped to fit in one form field.
            var progress = players
                .Select(p => Encoding.UTF8.GetBytes(envelope + "&playerId=" + p.ToString(CultureInfo.InvariantCulture) + "&progress="
                    + Uri.EscapeDataString("""[{"stepName":"L007","stepCount":1,"stepDuration":41,"status":1},{"stepName":"L008","stepCount":2,"stepDuration":75,"status":0}]""")))
                .ToArray();

            var results = new List<LoadResult>();
            Console.Error.WriteLine($"{backend}: initialize for returning players");
            results.Add(await LoadRunner.RunAsync(backend, "initialize (returning players)", client, "/tracker/initialize",
                r => handshakes[r.Next(handshakes.Length)], settings.Connections, settings.Warmup, settings.Duration));
            Console.Error.WriteLine($"{backend}: updatePlayerProgress");
            results.Add(await LoadRunner.RunAsync(backend, "updatePlayerProgress (2 records)", client, "/tracker/updatePlayerProgress",
                r => progress[r.Next(progress.Length)], settings.Connections, settings.Warmup, settings.Duration));
            return results;
        }
    }
    finally
    {
        // Closes the idle connections that FreshSchemaAsync left in this process's pool; disposing
        // a pooled connection only returns it.
        NpgsqlConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}

// Drops the benchmark's schema with everything in it and creates it empty, so each run starts
// without old players. The returned connection string has the schema as its search path, so
// unqualified table names resolve there and not in the server's other schemas.
static async Task<string> FreshSchemaAsync(string connectionString)
{
    const string Schema = "tracker_bench";
    await using var db = new NpgsqlConnection(connectionString);
    await db.OpenAsync();
    // The schema name is put into the text because SQL parameters cannot stand for identifiers; it
    // is a constant, not input.
    await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {Schema} CASCADE; CREATE SCHEMA {Schema}", db);
    await command.ExecuteNonQueryAsync();
    return new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = Schema }.ToString();
}
