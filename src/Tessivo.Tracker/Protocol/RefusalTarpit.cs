namespace Tessivo.Tracker.Protocol;

/// <summary>
/// Holds the answers to requests refused for their secret key for a moment before they are
/// sent. At most <see cref="MaxHeld"/> answers wait at once: past that, refusals are answered
/// at once, so many connections cannot make the tracker hold an unbounded number of requests.
/// </summary>
internal sealed class RefusalTarpit
{
    public const int MaxHeld = 4096;

    private readonly TimeSpan _delay;
    private readonly TimeProvider _time;
    private int _held;

    public RefusalTarpit(TimeSpan delay, TimeProvider time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        _delay = delay;
        _time = time;
    }

    /// <summary>Answers currently held.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Waits the delay (or not at all when <see cref="MaxHeld"/> wait already); ends early, without an error, when the client goes away.</summary>
    public async Task HoldAsync(CancellationToken requestAborted)
    {
        if (_delay == TimeSpan.Zero)
        {
            return;
        }

        if (Interlocked.Increment(ref _held) > MaxHeld)
        {
            Interlocked.Decrement(ref _held);
            return;
        }

        try
        {
            await Task.Delay(_delay, _time, requestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The client went away; its answer goes nowhere anyway.
        }
        finally
        {
            Interlocked.Decrement(ref _held);
        }
    }
}
