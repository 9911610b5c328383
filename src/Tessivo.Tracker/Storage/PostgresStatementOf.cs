/*
 * Links a request waiting in QueueAsync to the writer that sends its statement: the writer calls
 * CreateCommand and ReadAsync for a try, then Commit or Fail, which completes _done and wakes the
 * request.
 */
using System.Threading.Channels;
using Npgsql;

namespace Tessivo.Tracker.Storage;

internal sealed class PostgresStatementOf<T> : PostgresStatement
{
    private readonly Func<NpgsqlBatchCommand> _command;
    private readonly Func<NpgsqlDataReader, Task<T>> _read;
    /// <summary>
    /// Continuations run asynchronously, so a woken request does not run its code inside the
    /// writer's Commit or Fail call.
    /// </summary>
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Overwritten by each try that is read, and handed to the request only through Commit.
    /// </summary>
    private T? _result;

    private PostgresStatementOf(Func<NpgsqlBatchCommand> command, Func<NpgsqlDataReader, Task<T>> read, string lockOrder)
    {
        _command = command;
        _read = read;
        LockOrder = lockOrder;
    }

    public override string LockOrder { get; }

    /// <summary>Queues the statement for a writer and waits for its result, which is handed out after its batch commits.</summary>
    public static async Task<T> QueueAsync(ChannelWriter<PostgresStatement> queue, Func<NpgsqlBatchCommand> command,
        Func<NpgsqlDataReader, Task<T>> read, string lockOrder, CancellationToken cancellationToken)
    {
        var item = new PostgresStatementOf<T>(command, read, lockOrder);
        try
        {
            await queue.WriteAsync(item, cancellationToken).ConfigureAwait(false);
        }
        catch (ChannelClosedException e)
        {
            throw new StorageUnavailableException("the tracker is stopping", e);
        }

        // The token covers only the wait for room in the queue; from here the request waits for
        // Commit or Fail, since its statement may still be sent and kept.
        return await item._done.Task.ConfigureAwait(false);
    }

    protected override NpgsqlBatchCommand NewCommand() => _command();

    protected override async Task ReadResultAsync(NpgsqlDataReader reader) => _result = await _read(reader).ConfigureAwait(false);

    public override void Commit() => _done.TrySetResult(_result!);

    public override void Fail(Exception error) => _done.TrySetException(error);
}
