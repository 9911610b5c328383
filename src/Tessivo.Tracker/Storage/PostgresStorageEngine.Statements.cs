using System.Threading.Channels;
using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// The busiest writes (a returning player's handshake, level progress) as single statements:
/// a writer takes every statement waiting at that moment and sends them all as one batch
/// without a transaction of its own, which PostgreSQL runs as one implicit transaction
/// committed when the batch ends. A whole batch thus costs one round trip and one flush of the
/// log, and its answers go out once the server has confirmed that commit. A statement that
/// fails in the database rolls the batch back; its statements then run again one batch each,
/// so only the failing one fails.
/// </summary>
internal sealed partial class PostgresStorageEngine
{
    private const int MaxStatementBatch = 256;

    private readonly Channel<PostgresStatement> _statementQueue = Channel.CreateBounded<PostgresStatement>(
        new BoundedChannelOptions(16_384) { FullMode = BoundedChannelFullMode.Wait });

    private Task[] _statementWriters = [];

    /// <summary>
    /// Runs the statement in a batch with others and answers its result once that batch is
    /// committed. <paramref name="read"/> reads the statement's own result set.
    /// </summary>
    public Task<T> WriteStatementAsync<T>(Func<NpgsqlBatchCommand> command, Func<NpgsqlDataReader, Task<T>> read, string lockOrder,
        CancellationToken cancellationToken) =>
        PostgresStatementOf<T>.QueueAsync(_statementQueue.Writer, command, read, lockOrder, cancellationToken);

    private void StartStatementWriters(int count) =>
        _statementWriters = [.. Enumerable.Range(0, count).Select(_ => Task.Run(RunStatementWriterAsync, CancellationToken.None))];

    private async Task RunStatementWriterAsync()
    {
        var batch = new List<PostgresStatement>(MaxStatementBatch);
        while (await _statementQueue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxStatementBatch && _statementQueue.Reader.TryRead(out var item))
            {
                batch.Add(item);
            }

            if (batch.Count == 0)
            {
                // Another writer took what was waiting.
                continue;
            }

            batch.Sort(static (a, b) => string.CompareOrdinal(a.LockOrder, b.LockOrder));
            if (batch.Count == 1 || !await TrySendTogetherAsync(batch).ConfigureAwait(false))
            {
                foreach (var item in batch)
                {
                    await SendAloneAsync(item).ConfigureAwait(false);
                }
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Sends the batch and hands out its results after the commit. False when a statement
    /// failed in the database: then nothing was kept and the caller sends each on its own. A
    /// timeout, a broken connection or a failed commit fails every statement (the clients send again).
    /// </summary>
    private async Task<bool> TrySendTogetherAsync(List<PostgresStatement> batch)
    {
        NpgsqlConnection? connection = null;
        try
        {
            connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
            await SendAsync(connection, batch).ConfigureAwait(false);
        }
        catch (PostgresException) when (!connection!.FullState.HasFlag(System.Data.ConnectionState.Broken))
        {
            return false;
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
        finally
        {
            if (connection is not null)
            {
                await connection.DisposeAsync().ConfigureAwait(false);
            }
        }

        foreach (var item in batch)
        {
            item.Commit();
        }

        return true;
    }

    /// <summary>One statement in a batch of its own, sent again when PostgreSQL aborted it to break a deadlock.</summary>
    private async Task SendAloneAsync(PostgresStatement item)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
                await using (connection.ConfigureAwait(false))
                {
                    await SendAsync(connection, [item]).ConfigureAwait(false);
                }

                item.Commit();
                return;
            }
            catch (PostgresException e) when (attempt < MaxConflictAttempts
                && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                LogConflictRetried(_log, attempt, e.SqlState);
            }
            catch (Exception e)
            {
                item.Fail(e);
                return;
            }
        }
    }

    /// <summary>
    /// The statements in one round trip, outside any transaction of Npgsql's: the server runs
    /// them as one implicit transaction and commits it at the batch's end. The reader is read
    /// to its end, so when this returns the commit is confirmed (and when it throws, nothing of
    /// the batch was kept).
    /// </summary>
    private async Task SendAsync(NpgsqlConnection connection, IReadOnlyList<PostgresStatement> statements)
    {
        var batch = new NpgsqlBatch(connection);
        await using (batch.ConfigureAwait(false))
        {
            foreach (var statement in statements)
            {
                batch.BatchCommands.Add(statement.CreateCommand());
            }

            Interlocked.Increment(ref _roundTrips);
            var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                for (var i = 0; i < statements.Count; i++)
                {
                    await statements[i].ReadAsync(reader).ConfigureAwait(false);
                    await reader.NextResultAsync().ConfigureAwait(false);
                }
            }
        }

        Interlocked.Increment(ref _commits);
    }
}
