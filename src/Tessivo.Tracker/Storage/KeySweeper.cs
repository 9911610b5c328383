using System.Data.Common;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// Removes expired idempotency keys at a fixed interval, so the table holds about one lifetime
/// of keys however long the tracker runs. Every instance sweeps; a sweep that finds nothing to
/// remove costs one indexed delete.
/// </summary>
internal sealed partial class KeySweeper : IAsyncDisposable
{
    private readonly TrackerStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _loop;

    public KeySweeper(TrackerStore store, TrackerOptions options, ILogger<KeySweeper> log)
    {
        _store = store;
        _time = options.TimeProvider;
        _log = log;
        var interval = options.IdempotencyKeySweepInterval;
        _loop = Task.Run(() => RunAsync(interval), CancellationToken.None);
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _stopping.Dispose();
    }

    private async Task RunAsync(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                try
                {
                    await _store.DeleteExpiredKeysAsync(_time.GetUtcNow().ToUnixTimeMilliseconds(), _stopping.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is DbException or TimeoutException or StorageUnavailableException)
                {
                    LogSweepFailed(_log, e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Removing expired idempotency keys failed and will be tried again: {Detail}")]
    private static partial void LogSweepFailed(ILogger logger, string detail);
}
