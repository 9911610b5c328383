using System.Diagnostics;
using Npgsql;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// Fills a PostgreSQL schema that the tracker has just created, with binary COPY. The large
/// tables whose rows are independent are copied in parallel parts, each on its own connection.
/// Afterwards the tables are analysed, as autovacuum would do after a load this size.
/// </summary>
internal static class PostgresSeeder
{
    public static async Task<IReadOnlyList<SeedTiming>> SeedAsync(string connectionString, SeedPlan plan, int parts, Action<string> log)
    {
        var timings = new List<SeedTiming>();
        foreach (var table in SeedTables.For(plan))
        {
            var clock = Stopwatch.StartNew();
            var count = table.Splittable && table.Rows >= 100_000 ? parts : 1;
            var ranges = Enumerable.Range(0, count)
                .Select(p => (From: table.Rows * p / count, To: table.Rows * (p + 1) / count));
            var copied = await Task.WhenAll(ranges.Select(r => Task.Run(() => Copy(connectionString, table, r.From, r.To))));
            var rows = copied.Sum();
            timings.Add(new SeedTiming(table.Name, rows, clock.Elapsed));
            log($"postgres: {table.Name}: {rows:N0} rows in {clock.Elapsed.TotalSeconds:F1} s ({count} parts)");
        }

        var finish = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var command = new NpgsqlCommand(
            "ANALYZE",
            connection) { CommandTimeout = 0 })
        {
            await command.ExecuteNonQueryAsync();
        }

        log($"postgres: ANALYZE in {finish.Elapsed.TotalSeconds:F1} s");
        return timings;
    }

    private static long Copy(string connectionString, SeedTable table, long from, long to)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var importer = connection.BeginBinaryImport($"COPY {table.Name} ({string.Join(", ", table.Columns)}) FROM STDIN (FORMAT BINARY)");
        var sink = new CopySink(importer);
        long rows = 0;
        for (var i = from; i < to; i++)
        {
            if (table.Write(i, sink))
            {
                sink.EndRow();
                rows++;
            }
        }

        importer.Complete();
        return rows;
    }
}
