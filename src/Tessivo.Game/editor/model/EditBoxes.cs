using System.Numerics;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// Where each selectable thing is, as a box (centre and full size): track objects as the level
/// reads them, points (checkpoints, the player's start, waypoints) as a body-sized box standing
/// on them, so they can be seen, clicked and dragged. Waypoints float just above the player's
/// start height, as the route has no heights.
/// </summary>
public static class EditBoxes
{
    private static readonly Vector3 PointSize = new(1f, 2f, 1f);
    private static readonly Vector3 WaypointSize = new(0.6f, 0.3f, 0.6f);

    public static (Vector3 Center, Vector3 Size) Of(LevelEditModel model, EditTarget target)
    {
        ArgumentNullException.ThrowIfNull(model);
        var level = model.Level;
        switch (target.Kind)
        {
            case EditTargetKind.PlayerStart:
                return (level.Player.Feet + new Vector3(0f, 1f, 0f), PointSize);
            case EditTargetKind.Waypoint:
                var w = level.BotRoute.Waypoints[target.Index];
                return (new Vector3(w.X, level.Player.Feet.Y + 0.15f, w.Z), WaypointSize);
            default:
                var o = level.Objects[target.Index];
                return o.Size == Vector3.Zero ? (o.Center, PointSize) : (o.Center, o.Size);
        }
    }

    /// <summary>Every selectable thing of the level: the objects in file order, then the player's start, then the waypoints.</summary>
    public static IEnumerable<EditTarget> All(LevelEditModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        for (var i = 0; i < model.Level.Objects.Count; i++)
        {
            yield return EditTarget.Object(i);
        }

        yield return EditTarget.PlayerStart;
        if (model.Document["botRoute"] is not null)
        {
            for (var i = 0; i < model.Level.BotRoute.Waypoints.Count; i++)
            {
                yield return EditTarget.Waypoint(i);
            }
        }
    }

    /// <summary>
    /// The thing a ray from <paramref name="origin"/> along <paramref name="direction"/> meets
    /// first; boxes the ray starts inside are passed through (the camera inside a field sees
    /// what lies beyond it). Null when it meets nothing.
    /// </summary>
    public static EditTarget? Pick(LevelEditModel model, Vector3 origin, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(model);
        EditTarget? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var target in All(model))
        {
            var (center, size) = Of(model, target);
            if (Hit(origin, direction, center, size) is { } distance && distance < bestDistance)
            {
                bestDistance = distance;
                best = target;
            }
        }

        return best;
    }

    /// <summary>The distance along the ray to where it enters the box; null when it misses it or starts inside it.</summary>
    public static float? Hit(Vector3 origin, Vector3 direction, Vector3 center, Vector3 size)
    {
        var min = center - (size * 0.5f);
        var max = center + (size * 0.5f);
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return null;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return near <= far && near > 0f ? near : null;
    }
}
