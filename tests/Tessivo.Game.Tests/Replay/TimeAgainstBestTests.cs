/*
 * Pins down two table-driven rules of the ghost replay: how a time difference is written as text,
 * and which recorded pose answers a given run time.
 */
using System.Numerics;
using Game.Scripts.Replay;
using Xunit;

namespace Tessivo.Game.Tests.Replay;

public sealed class TimeAgainstBestTests
{
    /// <summary>
    /// The sign follows the rounded value: -0.004 rounds to zero and shows a plus, while -0.006
    /// rounds to -0.01 and keeps its minus.
    /// </summary>
    [Theory]
    [InlineData(-0.42f, "\u22120.42")]
    [InlineData(0.18f, "+0.18")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-0.006f, "\u22120.01")]
    [InlineData(12.345f, "+12.35")]
    public void The_difference_shows_with_two_decimals_a_true_minus_when_ahead_and_a_plus_otherwise(float delta, string shown) =>
        Assert.Equal(shown, TimeAgainstBestElement.Format(delta));

    [Theory]
    [InlineData(-1f, 0, -1)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.015f, 0, 0)]
    [InlineData(0.02f, 0, 1)]
    [InlineData(0.02f, 3, 1)]
    [InlineData(5f, 1, 3)]
    public void The_ghost_takes_the_last_pose_at_or_before_the_run_time_searching_from_its_last_answer(float time, int hint, int expected)
    {
        // Samples get indices 0 to 3. A time before the first gives -1, and 0.02 gives 1 even from
        // hint 3, so the search must also go backwards.
        var track = new GhostTrack();
        foreach (var t in new[] { 0f, 0.02f, 0.04f, 0.06f })
        {
            track.Add(t, Vector3.Zero, Quaternion.Identity, 0, 0f, 0);
        }

        Assert.Equal(expected, track.SampleAt(time, hint));
    }
}
