using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// Fills a SQLite file whose schema the tracker has just created: one transaction, one
/// prepared insert per table whose parameters are set anew for each row. The file is a
/// throwaway, so the seed trades crash safety for speed (no flush, a rollback journal that
/// holds almost nothing on a fresh file) and leaves the file in WAL mode, as the tracker keeps it.
/// </summary>
internal static class SqliteSeeder
{
    public static IReadOnlyList<SeedTiming> Seed(string path, SeedPlan plan, Action<string> log)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = DELETE");
        Execute(connection, "PRAGMA synchronous = OFF");
        Execute(connection, "PRAGMA cache_size = -1048576");
        var timings = new List<SeedTiming>();
        using (var transaction = connection.BeginTransaction())
        {
            foreach (var table in SeedTables.For(plan))
            {
                var clock = Stopwatch.StartNew();
                var rows = Fill(connection, transaction, table);
                timings.Add(new SeedTiming(table.Name, rows, clock.Elapsed));
                log($"sqlite: {table.Name}: {rows:N0} rows in {clock.Elapsed.TotalSeconds:F1} s");
            }

            var commit = Stopwatch.StartNew();
            transaction.Commit();
            log($"sqlite: commit in {commit.Elapsed.TotalSeconds:F1} s");
        }

        Execute(connection, "PRAGMA journal_mode = WAL");
        return timings;
    }

    private static long Fill(SqliteConnection connection, SqliteTransaction transaction, SeedTable table)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        var names = table.Columns.Select(static (_, i) => "$p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        command.CommandText = $"INSERT INTO {table.Name} ({string.Join(", ", table.Columns)}) VALUES ({string.Join(", ", names)})";
        var parameters = names.Select(static n => new SqliteParameter { ParameterName = n }).ToArray();
        command.Parameters.AddRange(parameters);
        command.Prepare();
        var sink = new SqliteParameterSink(parameters);
        long rows = 0;
        for (long i = 0; i < table.Rows; i++)
        {
            sink.Reset();
            if (table.Write(i, sink))
            {
                command.ExecuteNonQuery();
                rows++;
            }
        }

        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
