using Xunit;

namespace Tessivo.Tests;

public sealed class FrameTimesTests
{
    public static TheoryData<double[], double, double> Samples => new()
    {
        // One frame is its own median and 99th percentile.
        { [2.5], 2.5, 2.5 },
        // Nearest rank: the median of four is the second, the 99th percentile the last; order does not matter.
        { [4, 1, 3, 2], 2, 4 },
        // 100 frames: the 99th percentile is the 99th smallest, so one spike does not set it.
        { [.. Enumerable.Range(1, 99).Select(i => (double)i), 1000], 50, 99 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Median_and_99th_percentile_use_the_nearest_rank(double[] samples, double median, double p99)
    {
        var times = FrameTimes.Of(samples);

        Assert.NotNull(times);
        Assert.Equal(median, times.Median);
        Assert.Equal(p99, times.P99);
    }

    [Fact]
    public void No_frames_give_no_figures() => Assert.Null(FrameTimes.Of([]));
}
