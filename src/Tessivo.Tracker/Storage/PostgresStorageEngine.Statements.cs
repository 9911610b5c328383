using System.Threading.Channels;
using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// The busiest writes (a returning player's handshake, level progress) as single statements:
/// a writer takes every statement waiting at that moment and sends them all as one batch
/// without a transaction of its own, which PostgreSQL runs as one implicit transaction
/// committed when the batch ends. A whole batch thus costs one round trip and one flush of the
/// log, and its answers go out once the server has confirmed that commit. A statement that
/// fails in the database rolls the batch back; it then runs alone and the others go again
/// together, so only the failing one fails.
/// </summary>
internal sealed partial class PostgresStorageEngine
{
    private const int MaxStatementBatch = 256;

    private readonly Channel<PostgresStatement> _statementQueue = Channel.CreateBounded<PostgresStatement>(
        new BoundedChannelOptions(16_384) { FullMode = BoundedChannelFullMode.Wait });

    private Task[] _statementWriters = [];

    /// <summary>How many writers send statement batches side by side.</summary>
    internal int StatementWriters => _statementWriters.Length;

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
            while (batch.Count > 1 && await TrySendTogetherAsync(batch).ConfigureAwait(false) is { } failed)
            {
                if (failed < 0)
                {
                    break;
                }

                // The others did nothing wrong: they go again together once this one has run alone.
                await SendAloneAsync(batch[failed]).ConfigureAwait(false);
                batch.RemoveAt(failed);
            }

            // What is left: one statement, or a batch that failed without naming a statement.
            foreach (var item in batch)
            {
                await SendAloneAsync(item).ConfigureAwait(false);
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Sends the batch and hands out its results after the commit (and empties it): null. When
    /// a statement failed in the database nothing was kept: the index of that statement, or -1
    /// when the server did not say which (a deadlock, or the commit), and then the caller sends
    /// each on its own. A timeout or a broken connection fails every statement (the clients send again): null.
    /// </summary>
    private async Task<int?> TrySendTogetherAsync(List<PostgresStatement> batch)
    {
        NpgsqlConnection? connection = null;
        try
        {
            connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
            await SendAsync(connection, batch).ConfigureAwait(false);
        }
        catch (PostgresException e) when (!connection!.FullState.HasFlag(System.Data.ConnectionState.Broken))
        {
            // The server answers in order: the first statement not answered is the one that failed.
            var failed = batch.FindIndex(static s => !s.Answered);
            return e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure ? -1 : failed;
        }
        catch (Exception e)
        {
            LogBatchFailed(_log, batch.Count, e.Message);
            foreach (var item in batch)
            {
                item.Fail(e);
            }

            batch.Clear();
            return null;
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

        batch.Clear();
        return null;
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
            try
            {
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
            catch (PostgresException) when (connection.FullState == System.Data.ConnectionState.Open)
            {
                // Npgsql can lose track of which of its automatically prepared statements the
                // server still holds once a statement has failed, and then misreads the next
                // answers on this connection: it forgets them all, to prepare them again.
                connection.UnprepareAll();
                throw;
            }
        }

        Interlocked.Increment(ref _commits);
    }
}
