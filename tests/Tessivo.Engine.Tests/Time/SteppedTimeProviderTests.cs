/*
 * Checks a TimeProvider whose time moves only through Advance: its dates and timestamps, its
 * one-shot and periodic timers, and a cancellation timeout built on it. Each test has its own
 * clock, so no time carries over. Due callbacks run before Advance returns, which is why the
 * results are read straight afterwards without waiting.
 */
using Tessivo.Engine.Time;
using Xunit;

namespace Tessivo.Engine.Tests.Time;

public sealed class SteppedTimeProviderTests
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public void It_stands_still_until_advanced_and_dates_and_timestamps_move_together()
    {
        // The same instant written as 02:00 at +02:00. DateTimeOffset equality compares instants
        // only, so the zero offset needs its own check.
        var clock = new SteppedTimeProvider(Start.ToOffset(TimeSpan.FromHours(2)));
        var stamp = clock.GetTimestamp();
        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);

        clock.Advance(TimeSpan.FromSeconds(1.5));

        Assert.Equal(Start.AddSeconds(1.5), clock.GetUtcNow());
        Assert.Equal(TimeSpan.FromSeconds(1.5), clock.GetElapsedTime(stamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromTicks(-1)));
    }

    [Fact]
    public void Timers_fire_once_due_in_due_order_and_not_after_they_are_changed_off_or_disposed()
    {
        var clock = new SteppedTimeProvider(Start);
        var fired = new List<string>();
        // Created before the earlier timer, so firing in order of creation would give the wrong
        // list.
        using var late = clock.CreateTimer(_ => fired.Add("late"), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        using var early = clock.CreateTimer(_ => fired.Add("early"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        using var stopped = clock.CreateTimer(_ => fired.Add("stopped"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        var disposed = clock.CreateTimer(_ => fired.Add("disposed"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        stopped.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        disposed.Dispose();

        // One millisecond short of the first due time.
        clock.Advance(TimeSpan.FromSeconds(0.999));
        Assert.Empty(fired);
        clock.Advance(TimeSpan.FromSeconds(5));
        // A second long advance shows that an infinite period means a timer fires only once.
        clock.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal(["early", "late"], fired);
        Assert.False(disposed.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan));
    }

    [Fact]
    public void A_periodic_timer_fires_for_every_period_an_advance_covers()
    {
        var clock = new SteppedTimeProvider(Start);
        var count = 0;
        using var timer = clock.CreateTimer(_ => count++, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));

        // One advance passes the due times at 1, 2 and 3 s. The half second left over counts, so
        // another 0.5 s reaches the fourth.
        clock.Advance(TimeSpan.FromSeconds(3.5));
        Assert.Equal(3, count);
        clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(4, count);
    }

    [Fact]
    public void A_timeout_on_this_clock_runs_on_advanced_time_only()
    {
        var clock = new SteppedTimeProvider(Start);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30), clock);

        clock.Advance(TimeSpan.FromSeconds(29));
        Assert.False(timeout.IsCancellationRequested);
        // 29 s and 1 s make exactly 30 s, so the timeout is due on reaching its time, not only
        // after passing it.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(timeout.IsCancellationRequested);
    }
}
