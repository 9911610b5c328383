namespace Tessivo.Engine.Time;

/// <summary>
/// A clock that moves only when its host says so: the headless host advances it by the fixed
/// frame step before each frame, so dates, timestamps, stopwatches and timers (request
/// timeouts among them) agree with the simulated frames however fast they run. Timers fire
/// inside <see cref="Advance"/>, on the advancing thread, in the order they fall due.
/// </summary>
/// <remarks>Reads and timer changes are safe from any thread; only one thread advances it.</remarks>
public sealed class SteppedTimeProvider : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<SteppedTimer> _timers = [];
    private readonly DateTimeOffset _start;
    private long _elapsedTicks;

    /// <param name="start">The UTC date the clock shows before it is first advanced.</param>
    public SteppedTimeProvider(DateTimeOffset start) => _start = start.ToUniversalTime();

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Time advanced so far.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _elapsedTicks));

    public override DateTimeOffset GetUtcNow() => _start + Elapsed;

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    /// <summary>Moves the clock on by <paramref name="by"/> and fires every timer that fell due meanwhile.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="by"/> is negative: this clock never goes back.</exception>
    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        var now = Interlocked.Add(ref _elapsedTicks, by.Ticks);
        while (NextDue(now) is { } timer)
        {
            timer.Fire();
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private SteppedTimer? NextDue(long now)
    {
        lock (_gate)
        {
            SteppedTimer? first = null;
            foreach (var timer in _timers)
            {
                if (timer.DueAt <= now && (first is null || timer.DueAt < first.DueAt))
                {
                    first = timer;
                }
            }

            if (first is not null)
            {
                // A periodic timer is due again one period later; a one-shot one is done.
                first.DueAt = first.PeriodTicks > 0 ? first.DueAt + first.PeriodTicks : long.MaxValue;
                if (first.DueAt == long.MaxValue)
                {
                    _timers.Remove(first);
                }
            }

            return first;
        }
    }

    private void Schedule(SteppedTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (timer.Disposed || dueTime == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            ArgumentOutOfRangeException.ThrowIfLessThan(dueTime, TimeSpan.Zero);
            timer.DueAt = GetTimestamp() + dueTime.Ticks;
            timer.PeriodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            _timers.Add(timer);
        }
    }

    private void Cancel(SteppedTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
        }
    }

    private sealed class SteppedTimer(SteppedTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        public long DueAt { get; set; } = long.MaxValue;

        public long PeriodTicks { get; set; }

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed)
            {
                return false;
            }

            clock.Schedule(this, dueTime, period);
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            Disposed = true;
            clock.Cancel(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
