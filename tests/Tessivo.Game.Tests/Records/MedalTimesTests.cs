/*
 * Checks how a run time maps to a medal index from 0 to 3, that the default limits come as a fresh
 * array, and that arrays of another length are refused.
 */
using Game.Scripts.Records;
using Xunit;

namespace Tessivo.Game.Tests.Records;

public sealed class MedalTimesTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    [InlineData(19.99f, 1)]
    [InlineData(20f, 2)]
    [InlineData(29.9f, 2)]
    [InlineData(30f, 3)]
    [InlineData(float.PositiveInfinity, 3)]
    public void A_time_earns_the_first_medal_it_beats_and_a_tie_does_not_earn_it(float gameTime, int expected) =>
        Assert.Equal(expected, MedalTimes.GetMedalIndex(MedalTimes.CreateDefault(), gameTime));

    [Fact]
    public void The_default_times_are_ten_twenty_and_thirty_seconds_and_each_call_gets_its_own_array()
    {
        var first = MedalTimes.CreateDefault();
        first[0] = 99f;

        Assert.Equal([10f, 20f, 30f], MedalTimes.CreateDefault());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Medal_times_other_than_three_are_refused(int count)
    {
        // Builds 10, 20 for two and 10, 20, 30, 40 for four, so the limits stay ascending and
        // their number is what gets refused.
        var times = Enumerable.Range(1, count).Select(i => i * 10f).ToArray();

        var error = Assert.Throws<ArgumentException>(() => MedalTimes.GetMedalIndex(times, 5f));
        Assert.Contains($"{count} were given", error.Message, StringComparison.Ordinal);
    }
}
