using System.Data;
using System.Threading.Channels;
using Npgsql;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// PostgreSQL storage on pooled connections, so any number of tracker instances can share the
/// database. Writes are queued and a few writers each run whatever is waiting as one transaction
/// (as the SQLite writer does), so concurrent requests share a commit instead of paying one
/// each. Work rarely throws, since bad input is refused before it is queued; when a unit does,
/// its batch is rolled back and every unit of it runs again in a transaction of its own, so
/// only the failing one loses its effects. Migrations at start hold an advisory lock, so
/// instances starting together apply each step once.
/// </summary>
internal sealed partial class PostgresStorageEngine : IStorageEngine
{
    // Any fixed number works; it only has to be the same for every tracker instance.
    private const long MigrationLockKey = 0x7E55_1F07_2ACC;

    private const int DefaultMaxPoolSize = 32;

    // Writers each hold a connection while they run a batch. The statement writers carry
    // nearly all the load, a batch a round trip: a few of them keep the server busy while
    // others wait for their commit, and the fewer they are the more requests share each
    // commit. The writers of other work run a round trip per statement and are few too; the
    // rest of the pool is the dashboard's.
    private const int MaxStatementWriters = 8;
    private const int MaxWriters = 8;
    private const int MaxBatch = 256;

    /// <summary>How often a unit aborted to break a deadlock or serialization conflict is tried in all.</summary>
    private const int MaxConflictAttempts = 4;

    private readonly Channel<WriteItem> _queue = Channel.CreateBounded<WriteItem>(
        new BoundedChannelOptions(16_384) { FullMode = BoundedChannelFullMode.Wait });

    private readonly NpgsqlDataSource _dataSource;
    private readonly ILogger _log;
    private readonly Task[] _writers;
    private static readonly TimeSpan FoldInterval = TimeSpan.FromMilliseconds(500);

    private readonly Action _countRoundTrip;
    private readonly CancellationTokenSource _stopping = new();
    private Task _foldLoop = Task.CompletedTask;
    private long _roundTrips;
    private long _commits;

    private PostgresStorageEngine(NpgsqlDataSource dataSource, int writers, int statementWriters, ILogger log)
    {
        _dataSource = dataSource;
        _log = log;
        _countRoundTrip = () => Interlocked.Increment(ref _roundTrips);
        _writers = [.. Enumerable.Range(0, writers).Select(_ => Task.Run(RunWriterAsync, CancellationToken.None))];
        StartStatementWriters(statementWriters);
    }

    public SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>Round trips of request writes so far: a statement or commit of a unit of work, or a batch of statements.</summary>
    internal long RoundTrips => Interlocked.Read(ref _roundTrips);

    /// <summary>Write transactions committed so far.</summary>
    internal long Commits => Interlocked.Read(ref _commits);

    public static async Task<PostgresStorageEngine> OpenAsync(string connectionString, TrackerOptions options, ILogger log, CancellationToken cancellationToken)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }

        // Npgsql's own default (100 connections) alone fills a default PostgreSQL server; a few
        // dozen connections keep the server busy and leave room for more tracker instances.
        if (!Names(connectionString, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize"))
        {
            builder.MaxPoolSize = DefaultMaxPoolSize;
        }

        // The tracker leaves no state on a connection past its transaction (its one advisory lock
        // is the transaction's), so resetting each connection handed back to the pool, a dozen
        // statements' work for the server at every write batch, buys nothing.
        if (!Names(connectionString, "No Reset On Close", "NoResetOnClose"))
        {
            builder.NoResetOnClose = true;
        }

        var writers = Math.Clamp(builder.MaxPoolSize / 4, 1, MaxWriters);
        var statementWriters = Math.Clamp(builder.MaxPoolSize / 4, 1, MaxStatementWriters);
        var engine = new PostgresStorageEngine(NpgsqlDataSource.Create(builder), writers, statementWriters, log);
        try
        {
            await engine.WriteAsync(async (session, ct) =>
            {
                await session.Command("SELECT pg_advisory_xact_lock(@key)").With("@key", MigrationLockKey)
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                return await SchemaMigrations.ApplyAsync(session, options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), ct).ConfigureAwait(false);
            }, cancellationToken).ConfigureAwait(false);
            engine._foldLoop = Task.Run(engine.FoldLoopAsync, CancellationToken.None);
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

    public async Task<T> WriteAloneAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        var result = await RunAsync(work, IsolationLevel.ReadCommitted, _countRoundTrip, cancellationToken).ConfigureAwait(false);
        Interlocked.Increment(ref _commits);
        return result;
    }

    public async Task FoldRollupsAsync(CancellationToken cancellationToken)
    {
        while (await RunAsync(RollupFolding.FoldAsync, IsolationLevel.ReadCommitted, null, cancellationToken).ConfigureAwait(false) == RollupFolding.MaxDeltas)
        {
            // A full lot: more deltas wait.
        }
    }

    public Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        RunAsync(work, IsolationLevel.RepeatableRead, null, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        _statementQueue.Writer.TryComplete();
        _queue.Writer.TryComplete();
        await Task.WhenAll(_statementWriters).ConfigureAwait(false);
        await Task.WhenAll(_writers).ConfigureAwait(false);
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _foldLoop.ConfigureAwait(false);
        _stopping.Dispose();
        await _dataSource.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Folds the rollup deltas twice a second, so they stay few between dashboard reads.</summary>
    private async Task FoldLoopAsync()
    {
        using var timer = new PeriodicTimer(FoldInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                try
                {
                    await FoldRollupsAsync(_stopping.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
                {
                    LogFoldFailed(_log, e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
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

            if (batch.Count == 1)
            {
                await RunAloneAsync(batch[0]).ConfigureAwait(false);
            }
            else if (batch.Count > 1 && !await TryRunTogetherAsync(batch).ConfigureAwait(false))
            {
                foreach (var item in batch)
                {
                    await RunAloneAsync(item).ConfigureAwait(false);
                }
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Runs the batch as one transaction and hands out the results after its commit. False when
    /// a unit threw: then nothing was kept and the caller runs each unit on its own. A failure of
    /// the connection or of the commit itself fails every unit (the client sends again).
    /// </summary>
    private async Task<bool> TryRunTogetherAsync(List<WriteItem> batch)
    {
        try
        {
            var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
            await using (connection.ConfigureAwait(false))
            {
                var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
                await using (transaction.ConfigureAwait(false))
                {
                    var session = new PostgresSession(connection, transaction, _countRoundTrip);
                    var rollups = new RollupSet();
                    foreach (var item in batch)
                    {
                        session.Rollups.Clear();
                        try
                        {
                            await item.RunAsync(session).ConfigureAwait(false);
                        }
                        catch (Exception e) when (!IsStall(e, connection))
                        {
                            return false;
                        }

                        rollups.Add(session.Rollups);
                    }

                    // The batch's rollup deltas folded, in one round trip just before the commit.
                    await rollups.FlushAsync(session, CancellationToken.None).ConfigureAwait(false);
                    _countRoundTrip();
                    await transaction.CommitAsync().ConfigureAwait(false);
                    Interlocked.Increment(ref _commits);
                }
            }
        }
        catch (Exception e)
        {
            LogBatchFailed(_log, batch.Count, e.Message);
            foreach (var item in batch)
            {
                item.Fail(e);
            }

            return true;
        }

        foreach (var item in batch)
        {
            item.Commit();
        }

        return true;
    }

    /// <summary>
    /// A timeout or a broken connection: the units run alone would most likely wait or fail the
    /// same way one after another, so the batch fails whole and the clients send again.
    /// </summary>
    private static bool IsStall(Exception error, NpgsqlConnection connection) =>
        error is TimeoutException or NpgsqlException { InnerException: TimeoutException or IOException }
            || connection.FullState.HasFlag(ConnectionState.Broken);

    /// <summary>
    /// Runs one unit in its own transaction. PostgreSQL breaks a deadlock (or a serialization
    /// conflict) by aborting one of the transactions involved; nothing of it was kept, so it is
    /// run again a few times before the client is told that storage is unavailable.
    /// </summary>
    private async Task RunAloneAsync(WriteItem item)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await RunAloneOnceAsync(item).ConfigureAwait(false);
                return;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                if (attempt >= MaxConflictAttempts)
                {
                    item.Fail(e);
                    return;
                }

                LogConflictRetried(_log, attempt, e.SqlState);
            }
        }
    }

    /// <summary>One try of <see cref="RunAloneAsync"/>: a deadlock or serialization conflict is thrown, every other failure fails the unit.</summary>
    private async Task RunAloneOnceAsync(WriteItem item)
    {
        try
        {
            var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
            await using (connection.ConfigureAwait(false))
            {
                var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
                await using (transaction.ConfigureAwait(false))
                {
                    var session = new PostgresSession(connection, transaction, _countRoundTrip);
                    await item.RunAsync(session).ConfigureAwait(false);
                    await session.Rollups.FlushAsync(session, CancellationToken.None).ConfigureAwait(false);
                    _countRoundTrip();
                    await transaction.CommitAsync().ConfigureAwait(false);
                    Interlocked.Increment(ref _commits);
                }
            }
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            item.Fail(e);
            return;
        }

        item.Commit();
    }

    private static bool Names(string connectionString, params string[] keys)
    {
        var generic = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.Any(generic.ContainsKey);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "A PostgreSQL write was aborted to break a conflict ({SqlState}) and runs again (attempt {Attempt})")]
    private static partial void LogConflictRetried(ILogger logger, int attempt, string sqlState);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Folding the rollup deltas failed and will be tried again: {Detail}")]
    private static partial void LogFoldFailed(ILogger logger, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A PostgreSQL write batch of {Count} units failed and kept nothing: {Detail}")]
    private static partial void LogBatchFailed(ILogger logger, int count, string detail);

    /// <summary>The work in a transaction of its own; <paramref name="countRoundTrip"/> counts the round trips of request writes (not of reads and folds).</summary>
    private async Task<T> RunAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, IsolationLevel isolation, Action? countRoundTrip,
        CancellationToken cancellationToken)
    {
        var connection = await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            var transaction = await connection.BeginTransactionAsync(isolation, cancellationToken).ConfigureAwait(false);
            await using (transaction.ConfigureAwait(false))
            {
                var session = new PostgresSession(connection, transaction, countRoundTrip);
                var result = await work(session, cancellationToken).ConfigureAwait(false);
                // A write on its own brings its rollup deltas; a read has none.
                await session.Rollups.FlushAsync(session, cancellationToken).ConfigureAwait(false);
                countRoundTrip?.Invoke();
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                return result;
            }
        }
    }
}
