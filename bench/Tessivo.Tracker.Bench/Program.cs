using Tessivo.Tracker.Bench;
using Tessivo.Tracker.Bench.Commands;

// The tracker's load tool: seeds a database in bulk and measures the standalone tracker on
// loopback, against SQLite and, when a server is named, PostgreSQL.
//
//   dotnet run -c Release --project bench/Tessivo.Tracker.Bench -- [load|seed|dashboard] [options]
//
//   load        (the default) "initialize" for returning players, then "updatePlayerProgress";
//               --flood N adds a progress run beside N connections of random wrong keys, and one after;
//               --instances N runs N instances on PostgreSQL behind HAProxy
//   seed        fills --database FILE (SQLite) and/or --schema NAME (PostgreSQL) and keeps them
//   dashboard   times the dashboard summary over the seeded data
//
//   --backend sqlite|postgres|both (both)   --players N (10,000)   --progress N (0 for load, else = players)
//   --sessions N (0 for load, else = players)   --days N (60)   --database FILE   --schema NAME (tracker_bench)
//   --reuse (use the seeded data as it is)   --postgres CONN   --seconds N (10)   --warmup N (3)
//   --connections N (64)   --scenarios initialize,progress   --flood N (0)   --instances N (0)
//   --pool N (PostgreSQL connections per instance; 0 = the tracker's default)   --samples N (7)   --parts N (COPY streams)
//
// PostgreSQL is taken from --postgres, else TESSIVO_TRACKER_BENCH_POSTGRES, else
// TESSIVO_TRACKER_TEST_POSTGRES; the benchmark works in its own schema, dropped and made anew
// at each seed.
Settings settings;
try
{
    settings = Settings.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine("tracker bench: " + e.Message);
    return 2;
}

return settings.Command switch
{
    "seed" => await SeedCommand.RunAsync(settings),
    "dashboard" => await DashboardCommand.RunAsync(settings),
    _ => await LoadCommand.RunAsync(settings),
};
