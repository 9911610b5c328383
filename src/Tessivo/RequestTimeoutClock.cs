namespace Tessivo;

/// <summary>
/// The clock a headless run's tracker requests time out on: the runtime's stepped clock, with a
/// floor of the machine's time. A headless game runs its clock many times faster than the
/// machine's, while the network answers in the machine's time; a request is therefore given up
/// once its timeout has passed on the game's clock and the machine has also waited that long,
/// so a tracker that answers in a fraction of a second is never taken for a dead one. Its
/// dates and timestamps are the game's clock's.
/// </summary>
internal sealed class RequestTimeoutClock : TimeProvider
{
    private readonly TimeProvider _gameClock;
    private readonly TimeProvider _machineClock;

    public RequestTimeoutClock(TimeProvider gameClock, TimeProvider machineClock)
    {
        _gameClock = gameClock ?? throw new ArgumentNullException(nameof(gameClock));
        _machineClock = machineClock ?? throw new ArgumentNullException(nameof(machineClock));
    }

    public override long TimestampFrequency => _gameClock.TimestampFrequency;

    public override DateTimeOffset GetUtcNow() => _gameClock.GetUtcNow();

    public override long GetTimestamp() => _gameClock.GetTimestamp();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new BothTimer(this, callback, state, dueTime, period);
    }

    /// <summary>Fires when a timer on each clock has fired: the later of the two.</summary>
    private sealed class BothTimer : ITimer
    {
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private readonly ITimer _game;
        private readonly ITimer _machine;
        private int _fired;

        public BothTimer(RequestTimeoutClock clock, TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            _callback = callback;
            _state = state;

            // Both clocks are one-shot here: the request timeouts this clock serves never repeat.
            _ = period;
            _game = clock._gameClock.CreateTimer(_ => OnOneFired(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _machine = clock._machineClock.CreateTimer(_ => OnOneFired(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            Change(dueTime, Timeout.InfiniteTimeSpan);
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            Interlocked.Exchange(ref _fired, 0);
            return _game.Change(dueTime, Timeout.InfiniteTimeSpan) & _machine.Change(dueTime, Timeout.InfiniteTimeSpan);
        }

        public void Dispose()
        {
            _game.Dispose();
            _machine.Dispose();
        }

        public async ValueTask DisposeAsync()
        {
            await _game.DisposeAsync().ConfigureAwait(false);
            await _machine.DisposeAsync().ConfigureAwait(false);
        }

        private void OnOneFired()
        {
            if (Interlocked.Increment(ref _fired) == 2)
            {
                _callback(_state);
            }
        }
    }
}
