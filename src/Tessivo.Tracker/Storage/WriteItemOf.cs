using System.Threading.Channels;

namespace Tessivo.Tracker.Storage;

internal sealed class WriteItemOf<T> : WriteItem
{
    private readonly Func<DbSession, CancellationToken, Task<T>> _work;
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? _result;

    public WriteItemOf(Func<DbSession, CancellationToken, Task<T>> work)
    {
        _work = work;
    }

    public Task<T> Done => _done.Task;

    /// <summary>Queues <paramref name="work"/> for a writer and waits for its result, which is handed out after its batch commits.</summary>
    public static async Task<T> QueueAsync(ChannelWriter<WriteItem> queue, Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        var item = new WriteItemOf<T>(work);
        try
        {
            await queue.WriteAsync(item, cancellationToken).ConfigureAwait(false);
        }
        catch (ChannelClosedException e)
        {
            throw new StorageUnavailableException("the tracker is stopping", e);
        }

        return await item.Done.ConfigureAwait(false);
    }

    // The request may be gone by now, but the work is done anyway: its data was complete and
    // checked when it was queued, so keeping it is right even if nobody hears the answer.
    public override async Task RunAsync(DbSession session) => _result = await _work(session, CancellationToken.None).ConfigureAwait(false);

    public override void Commit() => _done.TrySetResult(_result!);

    public override void Fail(Exception error) => _done.TrySetException(error);
}
