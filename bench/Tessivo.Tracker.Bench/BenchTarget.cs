using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tessivo.Tracker.Bench.Seeding;

namespace Tessivo.Tracker.Bench;

/// <summary>
/// The database a benchmark runs on, SQLite file or PostgreSQL schema, with the temporary
/// folder that holds the games file (and the SQLite file unless --database names one). The
/// tracker processes get the database through environment variables, so a PostgreSQL password
/// never shows in the process list.
/// </summary>
internal sealed class BenchTarget : IAsyncDisposable
{
    private readonly string _folder;

    private BenchTarget(string backend, string folder, string? sqlitePath, string? postgres)
    {
        Backend = backend;
        _folder = folder;
        GamesFile = BenchGame.WriteGamesFile(folder);
        SqlitePath = sqlitePath;
        Postgres = postgres;
    }

    public string Backend { get; }

    public string GamesFile { get; }

    public string? SqlitePath { get; }

    /// <summary>The connection string with the bench schema first on the search path.</summary>
    public string? Postgres { get; }

    public static BenchTarget Open(string backend, Settings settings)
    {
        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-bench-").FullName;
        return backend switch
        {
            "sqlite" => new BenchTarget(backend, folder, Path.GetFullPath(settings.Database ?? Path.Combine(folder, "bench.db")), null),
            "postgres" => new BenchTarget(backend, folder, null,
                new NpgsqlConnectionStringBuilder(settings.Postgres) { SearchPath = settings.Schema }.ToString()),
            _ => throw new FormatException($"unknown backend {backend} (sqlite, postgres or both)"),
        };
    }

    /// <summary>What a tracker process needs to serve this database, optionally with its own pool size.</summary>
    public Dictionary<string, string> Environment(int poolSize = 0)
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal) { ["TESSIVO_TRACKER_GAMESFILE"] = GamesFile };
        if (Postgres is not null)
        {
            var connection = new NpgsqlConnectionStringBuilder(Postgres);
            if (poolSize > 0)
            {
                connection.MaxPoolSize = poolSize;
            }

            environment["TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING"] = connection.ToString();
        }
        else
        {
            environment["TESSIVO_TRACKER_DATABASEPATH"] = SqlitePath!;
        }

        return environment;
    }

    /// <summary>Empties the database and lets the tracker create its schema, as at a first start.</summary>
    private async Task ResetAsync()
    {
        if (Postgres is not null)
        {
            var schema = new NpgsqlConnectionStringBuilder(Postgres).SearchPath!;
            await using var db = new NpgsqlConnection(Postgres);
            await db.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema}", db);
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                File.Delete(SqlitePath + suffix);
            }
        }

        await CreateSchemaAsync();
    }

    /// <summary>
    /// Recomputes the dashboard's rollups from the raw rows with the tracker's own
    /// "--rebuild-rollups", as an operator would after a bulk load that went around the tracker.
    /// </summary>
    public async Task RebuildRollupsAsync(Action<string> log)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessivo.Tracker.dll"));
        start.ArgumentList.Add("--rebuild-rollups");
        var environment = Environment();
        if (Postgres is not null)
        {
            // A rebuild over millions of rows may take longer than a request's command timeout.
            environment["TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING"] =
                new NpgsqlConnectionStringBuilder(environment["TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING"]) { CommandTimeout = 0 }.ToString();
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        log($"{Backend}: {(await output).Trim()}");
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the rollup rebuild ended with {process.ExitCode}: {await errors}");
        }
    }

    /// <summary>
    /// Empties the database, fills it with the plan's rows and rebuilds the rollups from them,
    /// as an operator would after a bulk load that went around the tracker; answers the time
    /// per table and of the rebuild.
    /// </summary>
    public async Task<IReadOnlyList<SeedTiming>> SeedAsync(SeedPlan plan, int parts, Action<string> log)
    {
        await ResetAsync();
        var timings = new List<SeedTiming>(Postgres is not null
            ? await PostgresSeeder.SeedAsync(Postgres, plan, parts, log)
            : SqliteSeeder.Seed(SqlitePath!, plan, log));
        var clock = Stopwatch.StartNew();
        await RebuildRollupsAsync(log);
        timings.Add(new SeedTiming("rollup rebuild (--rebuild-rollups)", plan.Progress, clock.Elapsed));
        return timings;
    }

    /// <summary>
    /// Makes the data a benchmark runs on: with --reuse the data seeded before (answers its
    /// player count), otherwise a fresh seed of the plan the settings give, with the rollups
    /// rebuilt from it as an operator would after a bulk load.
    /// </summary>
    public async Task<long> PrepareAsync(Settings settings, Action<string> log)
    {
        if (settings.Reuse)
        {
            var players = await PlayerCountAsync();
            log($"{Backend}: reusing {players:N0} seeded players");
            return players;
        }

        await SeedAsync(settings.Plan(), settings.Parts, log);
        return settings.Players;
    }

    /// <summary>Starts and stops a tracker of this process on the database: it creates the schema, as at a first start.</summary>
    private async Task CreateSchemaAsync()
    {
        var tracker = await TrackerServer.StartAsync(new TrackerOptions
        {
            Urls = "http://127.0.0.1:0",
            GamesFile = GamesFile,
            DatabasePath = SqlitePath,
            PostgresConnectionString = Postgres,
        });
        await tracker.DisposeAsync();
        // The stopped tracker's connections stay open in this process's pools; the seed needs the file to itself.
        SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
    }

    /// <summary>The number of seeded players in a database seeded before.</summary>
    public async Task<long> PlayerCountAsync() => (await ReadRowAsync("SELECT COUNT(*), 0 FROM players")).First;

    /// <summary>Today's rows of days of play and their sessions: what the handshakes since the last look added, and how many of them were a player's first that day.</summary>
    public async Task<(long Players, long Sessions)> TodayAsync() =>
        await ReadRowAsync(string.Create(CultureInfo.InvariantCulture,
            $"SELECT COUNT(*), COALESCE(SUM(sessions), 0) FROM player_days WHERE day = {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 86_400_000}"));

    /// <summary>The two whole numbers of a fixed query's one row (the text is the tool's own).</summary>
    private async Task<(long First, long Second)> ReadRowAsync(string sql)
    {
        System.Data.Common.DbConnection db = Postgres is not null
            ? new NpgsqlConnection(Postgres)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SqlitePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await using (db)
        {
            await db.OpenAsync();
            await using var command = db.CreateCommand();
            command.CommandText = sql;
            await using var reader = await command.ExecuteReaderAsync();
            await reader.ReadAsync();
            return (Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
        }
    }

    public ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
        return ValueTask.CompletedTask;
    }
}
