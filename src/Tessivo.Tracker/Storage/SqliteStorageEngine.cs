using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// SQLite storage: one file in WAL mode. SQLite takes one writer at a time, so all writes go
/// through one queue to one connection, which runs whatever is waiting as one transaction
/// (each unit of work in its own savepoint, so one failing unit leaves the others intact) and
/// hands the results out after the commit. Many concurrent requests thus share one commit
/// instead of queueing for the write lock. Reads use their own pooled connections and, thanks
/// to WAL, never wait for the writer. A lock held by another process is waited for up to the
/// busy timeout; past it the work fails and the request is answered "send again".
/// </summary>
internal sealed partial class SqliteStorageEngine : IStorageEngine
{
    private const int MaxBatch = 512;
    private const string Savepoint = "unit";

    private readonly Channel<WriteItem> _queue = Channel.CreateBounded<WriteItem>(
        new BoundedChannelOptions(16_384) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    private readonly SqliteConnection _writer;
    private readonly SqliteSession _writerSession;

    // The rollup deltas of the batch's units that succeeded, written just before the commit.
    private readonly RollupSet _batchRollups = new();
    private readonly string _readConnectionString;
    private readonly string _busyPragma;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stopping = new();
    private readonly string _path;
    private long _mapBytes;
    private Task _writerLoop = Task.CompletedTask;
    private Task _checkpointLoop = Task.CompletedTask;

    private SqliteStorageEngine(SqliteConnection writer, string path, string readConnectionString, string busyPragma, ILogger log)
    {
        _path = path;
        _writer = writer;
        _writerSession = new SqliteSession(writer, keepPrepared: true);
        _readConnectionString = readConnectionString;
        _busyPragma = busyPragma;
        _log = log;
    }

    public SqlDialect Dialect => SqlDialect.Sqlite;

    public static async Task<SqliteStorageEngine> OpenAsync(string path, TrackerOptions options, ILogger log, CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var timeoutSeconds = Math.Max(1, (int)Math.Ceiling(options.SqliteBusyTimeout.TotalSeconds));
        var busyPragma = string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {(long)options.SqliteBusyTimeout.TotalMilliseconds}");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = timeoutSeconds,
        };
        var writer = new SqliteConnection(builder.ToString());
        builder.Mode = SqliteOpenMode.ReadWrite;
        if (options.SqliteCacheMegabytes is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "SqliteCacheMegabytes must be at least 1 when set");
        }

        var engine = new SqliteStorageEngine(writer, path, builder.ToString(), busyPragma, log);
        try
        {
            await writer.OpenAsync(cancellationToken).ConfigureAwait(false);
            Execute(writer, busyPragma);
            var mode = Execute(writer, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                LogNoWal(log, path, mode ?? "");
            }

            Execute(writer, options.SqliteFlushEveryCommit ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            Execute(writer, "PRAGMA foreign_keys = ON");
            Execute(writer, SqliteCacheSize.Pragma(SqliteCacheSize.Cache(options.SqliteCacheMegabytes)));
            engine._mapBytes = SqliteCacheSize.Map(path);
            Execute(writer, SqliteCacheSize.MapPragma(engine._mapBytes));
            // Checkpoints run beside the writer (see CheckpointLoopAsync), not inside its commits.
            Execute(writer, "PRAGMA wal_autocheckpoint = 0");
            using (var transaction = writer.BeginTransaction(deferred: false))
            {
                engine._writerSession.Transaction = transaction;
                await SchemaMigrations.ApplyAsync(engine._writerSession, options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken)
                    .ConfigureAwait(false);
                transaction.Commit();
            }

            engine._writerSession.Transaction = null;
            WarmHandshakeTables(writer);
            engine._writerLoop = Task.Run(engine.RunWriterAsync, CancellationToken.None);
            engine._checkpointLoop = Task.Run(engine.CheckpointLoopAsync, CancellationToken.None);
            return engine;
        }
        catch
        {
            await engine.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        WriteItemOf<T>.QueueAsync(_queue.Writer, work, cancellationToken);

    /// <summary>One writer runs one batch at a time, so no two batches can wait for each other.</summary>
    public Task<T> WriteAloneAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        WriteAsync(work, cancellationToken);

    public Task FoldRollupsAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_readConnectionString);
        await using (connection.ConfigureAwait(false))
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            Execute(connection, _busyPragma);
            using var transaction = connection.BeginTransaction(deferred: true);
            var session = new SqliteSession(connection, keepPrepared: false) { Transaction = transaction };
            return await work(session, cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writerLoop.ConfigureAwait(false);
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _checkpointLoop.ConfigureAwait(false);
        _stopping.Dispose();
        _writerSession.DisposeCommands();
        await _writer.DisposeAsync().ConfigureAwait(false);
        SqliteConnection.ClearPool(new SqliteConnection(_readConnectionString));
    }

    /// <summary>
    /// Reads the tables and indexes every handshake touches through the writer's map, in order,
    /// before the first request, so the operating system holds them in memory: otherwise the
    /// first minutes after a start find them by random reads, one page at a time (for a million
    /// players about 230 MB, read in well under a second from the file). The days of play are
    /// their key's own tree.
    /// </summary>
    private static void WarmHandshakeTables(SqliteConnection writer)
    {
        Execute(writer, "SELECT SUM(session_count) FROM players");
        Execute(writer, "SELECT COUNT(*) FROM (SELECT game_id, device_id FROM players ORDER BY game_id, device_id)");
        Execute(writer, "SELECT SUM(sessions) FROM player_days");
    }

    private static string? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// Copies the write-ahead log back into the database file every second from a connection of
    /// its own. A passive checkpoint never waits for the writer or the readers, so commits never
    /// pay for it; the last connection to close does a final one. Once a minute the writer's
    /// map of the file is sized again for the grown file.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        var ticks = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                if (++ticks % 60 == 0)
                {
                    await ResizeMapAsync().ConfigureAwait(false);
                }

                try
                {
                    var connection = new SqliteConnection(_readConnectionString);
                    await using (connection.ConfigureAwait(false))
                    {
                        await connection.OpenAsync(_stopping.Token).ConfigureAwait(false);
                        Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
                    }
                }
                catch (SqliteException e)
                {
                    LogCheckpointFailed(_log, e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    /// <summary>Grows (or shrinks) the writer's map of the file when the size the file now calls for differs by a quarter or more.</summary>
    internal async Task ResizeMapAsync()
    {
        var wanted = SqliteCacheSize.Map(_path);
        if (Math.Abs(wanted - _mapBytes) * 4 < _mapBytes)
        {
            return;
        }

        // The pragma must run on the writer's own connection: the map is per connection.
        try
        {
            await WriteAsync((session, ct) => session.Command(SqliteCacheSize.MapPragma(wanted)).ExecuteNonQueryAsync(ct), _stopping.Token)
                .ConfigureAwait(false);
            _mapBytes = wanted;
        }
        catch (Exception e) when (e is SqliteException or StorageUnavailableException)
        {
            LogResizeFailed(_log, e.Message);
        }
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<WriteItem>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item))
            {
                batch.Add(item);
            }

            await RunBatchAsync(batch).ConfigureAwait(false);
            batch.Clear();
        }
    }

    /// <summary>
    /// Runs the batch as one transaction. Work rarely throws (bad input is refused before it is
    /// queued), so the batch first runs without savepoints; if a unit throws, that transaction
    /// is rolled back and the batch runs again with each unit in its own savepoint, so only the
    /// failing unit loses its effects.
    /// </summary>
    private async Task RunBatchAsync(List<WriteItem> batch)
    {
        try
        {
            if (await TryRunAsync(batch, isolate: false).ConfigureAwait(false))
            {
                return;
            }

            await TryRunAsync(batch, isolate: true).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The transaction itself broke (locked by another process, disk full, I/O error): nothing of the batch is kept.
            LogBatchFailed(_log, batch.Count, e.Message);
            FailAll(batch, e);
        }
    }

    /// <summary>Runs and commits the batch; false when a unit threw without <paramref name="isolate"/> and nothing was kept.</summary>
    private async Task<bool> TryRunAsync(List<WriteItem> batch, bool isolate)
    {
        var kept = new List<WriteItem>(batch.Count);
        _batchRollups.Clear();
        using (var transaction = _writer.BeginTransaction(deferred: false))
        {
            _writerSession.Transaction = transaction;
            try
            {
                foreach (var item in batch)
                {
                    if (isolate)
                    {
                        transaction.Save(Savepoint);
                    }

                    _writerSession.Rollups.Clear();
                    try
                    {
                        await item.RunAsync(_writerSession).ConfigureAwait(false);
                    }
                    catch (Exception e) when (isolate)
                    {
                        transaction.Rollback(Savepoint);
                        transaction.Release(Savepoint);
                        item.Fail(e);
                        continue;
                    }
                    catch
                    {
                        transaction.Rollback();
                        return false;
                    }

                    if (isolate)
                    {
                        transaction.Release(Savepoint);
                    }

                    _batchRollups.Add(_writerSession.Rollups);
                    kept.Add(item);
                }

                _writerSession.Rollups.Clear();
                await _batchRollups.FlushAsync(_writerSession, CancellationToken.None).ConfigureAwait(false);
                transaction.Commit();
            }
            finally
            {
                _writerSession.Transaction = null;
            }
        }

        foreach (var item in kept)
        {
            item.Commit();
        }

        return true;
    }

    private static void FailAll(List<WriteItem> batch, Exception error)
    {
        foreach (var item in batch)
        {
            item.Fail(error);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "SQLite file {Path} is not in WAL mode (journal mode {Mode}); concurrent reads will wait for writes")]
    private static partial void LogNoWal(ILogger logger, string path, string mode);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A SQLite checkpoint failed and will be tried again: {Detail}")]
    private static partial void LogCheckpointFailed(ILogger logger, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Sizing the SQLite memory map failed and will be tried again: {Detail}")]
    private static partial void LogResizeFailed(ILogger logger, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A SQLite write batch of {Count} units failed and kept nothing: {Detail}")]
    private static partial void LogBatchFailed(ILogger logger, int count, string detail);
}
