namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// How the bot plays a level: a line of sideways positions by distance along the track
/// (linear between waypoints, held flat before the first and after the last), stretches where
/// it holds a full lock or lets go, and the respawns a clean run of it is expected to take.
/// </summary>
public sealed record BotRoute(IReadOnlyList<BotWaypoint> Waypoints, IReadOnlyList<BotSegment> Segments, int PlannedRespawns)
{
    /// <summary>Stay in the middle of the track, steer nowhere else, no respawns.</summary>
    public static BotRoute Straight { get; } = new([new BotWaypoint(0f, 0f)], [], 0);

    /// <summary>The sideways position to be at when the character is at <paramref name="z"/>.</summary>
    public float TargetX(float z)
    {
        var points = Waypoints;
        if (points.Count == 0)
        {
            return 0f;
        }

        if (z <= points[0].Z)
        {
            return points[0].X;
        }

        for (var i = 1; i < points.Count; i++)
        {
            var b = points[i];
            if (z <= b.Z)
            {
                var a = points[i - 1];
                var span = b.Z - a.Z;
                return span <= 0f ? b.X : a.X + ((b.X - a.X) * (z - a.Z) / span);
            }
        }

        return points[^1].X;
    }

    /// <summary>The action of the first segment holding <paramref name="z"/>, else <see cref="BotAction.Follow"/>.</summary>
    public BotAction ActionAt(float z)
    {
        var segments = Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            if (z >= segment.ZFrom && z < segment.ZTo)
            {
                return segment.Action;
            }
        }

        return BotAction.Follow;
    }
}
