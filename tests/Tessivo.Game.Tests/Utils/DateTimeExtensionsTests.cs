/*
 * Checks both FromUnixTimestamp overloads, where an int counts seconds and a long counts
 * milliseconds, including the clamping at either end of the range.
 */
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Seconds_at_or_below_zero_give_the_smallest_time(int seconds) =>
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(seconds));

    /// <summary>
    /// The L suffix selects the millisecond overload; a plain 0 would call the one for seconds.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-1000L)]
    public void Milliseconds_at_or_below_zero_give_the_smallest_time(long ms) =>
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(ms));

    [Fact]
    public void Positive_counts_are_utc_times_after_the_epoch()
    {
        // This literal fits in an int, so it counts seconds; the longer one below is a long and
        // adds 123 ms.
        var fromSeconds = DateTimeExtensions.FromUnixTimestamp(1_700_000_000);
        var fromMs = DateTimeExtensions.FromUnixTimestamp(1_700_000_000_123L);

        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), fromSeconds);
        Assert.Equal(DateTimeKind.Utc, fromSeconds.Kind);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, 123, DateTimeKind.Utc), fromMs);
        Assert.Equal(DateTimeKind.Utc, fromMs.Kind);
    }

    [Fact]
    public void Milliseconds_past_the_last_representable_time_give_the_largest_time()
    {
        var t = DateTimeExtensions.FromUnixTimestamp(long.MaxValue);

        // Ticks and Kind are compared separately because DateTime equality ignores Kind, and
        // DateTime.MaxValue itself is of unspecified kind.
        Assert.Equal(DateTime.MaxValue.Ticks, t.Ticks);
        Assert.Equal(DateTimeKind.Utc, t.Kind);
    }
}
