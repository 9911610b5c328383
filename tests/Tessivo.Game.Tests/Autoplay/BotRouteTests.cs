/*
 * Probes one fixed route: TargetX before, on, between and past its waypoints, and ActionAt on both
 * sides of the stretch borders.
 */
using Tessivo.Game.Scene.Autoplay;
using Xunit;

namespace Tessivo.Game.Tests.Autoplay;

/// <summary>The route's sideways target by distance and its hold and release stretches.</summary>
public sealed class BotRouteTests
{
    /// <summary>
    /// Waypoints are (z, x), so z = 25 gives 4 + 0.5 * (-2 - 4) = 1. The stretches overlap from 13
    /// to 14, where the one listed first wins: 13.5 gives Right, 14 gives Release.
    /// </summary>
    private static readonly BotRoute Route = new(
        [new BotWaypoint(10f, 0f), new BotWaypoint(20f, 4f), new BotWaypoint(30f, -2f)],
        [new BotSegment(12f, 14f, BotAction.Right), new BotSegment(13f, 18f, BotAction.Release)],
        0);

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 2f)]
    [InlineData(25f, 1f)]
    [InlineData(30f, -2f)]
    [InlineData(99f, -2f)]
    public void The_target_is_linear_between_waypoints_and_flat_outside_them(float z, float x) =>
        Assert.Equal(x, Route.TargetX(z), 4);

    [Theory]
    [InlineData(11.9f, BotAction.Follow)]
    [InlineData(12f, BotAction.Right)]
    [InlineData(13.5f, BotAction.Right)]
    [InlineData(14f, BotAction.Release)]
    [InlineData(18f, BotAction.Follow)]
    public void A_stretch_holds_from_its_start_up_to_its_end_and_the_first_one_wins(float z, BotAction action) =>
        Assert.Equal(action, Route.ActionAt(z));
}
