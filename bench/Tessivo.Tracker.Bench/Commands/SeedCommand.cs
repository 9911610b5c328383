using System.Diagnostics;
using System.Globalization;

namespace Tessivo.Tracker.Bench.Commands;

/// <summary>
/// "seed": fills the SQLite file named by --database and/or the PostgreSQL schema named by
/// --schema with --players players and --progress progress records (and --sessions session
/// records), rebuilds the rollups from them, and keeps them for later runs with --reuse.
/// </summary>
internal static class SeedCommand
{
    public static async Task<int> RunAsync(Settings settings)
    {
        if (settings.Backends.Contains("sqlite") && settings.Database is null)
        {
            Console.Error.WriteLine("seed: name the SQLite file to keep with --database");
            return 2;
        }

        Console.WriteLine("| backend | table | rows | seconds | rows/s |");
        Console.WriteLine("|---|---|---:|---:|---:|");
        foreach (var backend in settings.RunnableBackends())
        {
            await using var target = BenchTarget.Open(backend, settings);
            var clock = Stopwatch.StartNew();
            foreach (var timing in await target.SeedAsync(settings.Plan(), settings.Parts, Console.Error.WriteLine))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {backend} | {timing.Table} | {timing.Rows:N0} | {timing.Elapsed.TotalSeconds:F1} | {timing.RowsPerSecond:N0} |"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {backend} | all, with schema and rebuild | | {clock.Elapsed.TotalSeconds:F1} | |"));
        }

        return 0;
    }
}
