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

    // The request may be gone by now, but the work is done anyway: its data was complete and
    // checked when it was queued, so keeping it is right even if nobody hears the answer.
    public override async Task RunAsync(DbSession session) => _result = await _work(session, CancellationToken.None).ConfigureAwait(false);

    public override void Commit() => _done.TrySetResult(_result!);

    public override void Fail(Exception error) => _done.TrySetException(error);
}
