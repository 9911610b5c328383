/*
 * Moves two clocks by hand to check that a timeout on the combined clock waits for both, while the
 * time it reports is the game's. A second test checks that the window gets the system clock
 * itself.
 */
using Tessivo.Engine.Time;
using Xunit;

namespace Tessivo.Tests;

public sealed class RequestTimeoutClockTests
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(10.0, 0.2, false)]
    [InlineData(0.2, 10.0, false)]
    [InlineData(10.0, 10.0, true)]
    public void A_timeout_fires_only_once_both_the_games_clock_and_the_machines_passed_it(double gameSeconds, double machineSeconds, bool fired)
    {
        var game = new SteppedTimeProvider(Start);
        // Three years apart, so the GetUtcNow comparison below holds only if the clock reports the
        // game's time.
        var machine = new SteppedTimeProvider(Start.AddYears(3));
        var clock = new RequestTimeoutClock(game, machine);
        // With 5 s to wait, 10.0 and 0.2 leave one clock short.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5), clock);

        game.Advance(TimeSpan.FromSeconds(gameSeconds));
        machine.Advance(TimeSpan.FromSeconds(machineSeconds));

        Assert.Equal(fired, timeout.IsCancellationRequested);
        Assert.Equal(game.GetUtcNow(), clock.GetUtcNow());
        Assert.Equal(game.GetTimestamp(), clock.GetTimestamp());
    }

    [Fact]
    public void The_window_runs_its_requests_on_the_machines_clock_alone() =>
        Assert.Same(TimeProvider.System, GameHosts.CreateRequestTimeoutClock(TimeProvider.System));
}
