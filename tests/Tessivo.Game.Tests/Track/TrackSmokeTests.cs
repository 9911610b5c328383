/*
 * Runs the character for one second along a floor and checks that it covers about 5 units forward,
 * keeps its height and lane, and plays the Run state.
 */
using Xunit;

namespace Tessivo.Game.Tests.Track;

public sealed class TrackSmokeTests
{
    [Fact]
    public void Runs_straight_along_the_floor()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 40f);
        t.StartRunning();
        var start = t.Position;
        t.Advance(1f);
        Assert.InRange(t.Position.Z - start.Z, 4.7f, 5.3f);
        Assert.InRange(t.Position.Y, 0.95f, 1.15f);
        Assert.Equal(0f, t.Position.X, 0.01f);
        Assert.Equal("Run", t.AnimatorState);
        t.Tester.AssertNoErrors();
    }
}
