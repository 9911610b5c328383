using System.Numerics;
using Tessivo.Game.Editor.Document;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// The edits of one selected thing on a level document, written the way each type stores its
/// place: a box by "center" and "size", a floor by "x", "top", "zFrom", "zTo", "width" and
/// "thickness", a row of buildings by "zFrom", "zTo" and "baseY", a checkpoint and the player by
/// "position", a waypoint by "x" and "z". Each returns null when done, else why it cannot be
/// done (the model then keeps the document as it was). Moved and resized values snap to the grid
/// on the axes that change; the others keep what they were.
/// </summary>
internal static class LevelEdits
{
    public static string? Move(DocObject root, EditTarget target, Vector3 delta, float grid)
    {
        switch (target.Kind)
        {
            case EditTargetKind.PlayerStart:
                return DocPaths.Player(root) is { } player ? Shift(player, "position", delta, grid) : "the level has no player";
            case EditTargetKind.Waypoint:
                if (DocPaths.Waypoint(root, target.Index) is not { } point)
                {
                    return "no such waypoint";
                }

                ShiftNumber(point, "x", delta.X, grid, 0);
                ShiftNumber(point, "z", delta.Z, grid, 0);
                return null;
        }

        if (DocPaths.Object(root, target.Index) is not { } o)
        {
            return "no such object";
        }

        switch (o.String("type"))
        {
            case "floor":
                ShiftNumber(o, "x", delta.X, grid, 0);
                ShiftNumber(o, "top", delta.Y, grid, 0);
                ShiftNumber(o, "zFrom", delta.Z, grid, 0);
                ShiftNumber(o, "zTo", delta.Z, grid, 0);
                return null;
            case "buildings":
                ShiftNumber(o, "baseY", delta.Y, grid, -30);
                ShiftNumber(o, "zFrom", delta.Z, grid, 0);
                ShiftNumber(o, "zTo", delta.Z, grid, 0);
                return delta.X != 0 && delta.Y == 0 && delta.Z == 0 ? "a row of buildings stands on both sides: it moves only along the track and up or down" : null;
            case "checkpoint":
                return Shift(o, "position", delta, grid);
            default:
                var before = o.Numbers("center");
                var refused = Shift(o, "center", delta, grid);
                if (refused is null && before is not null && o.Numbers("target") is { } target2 && o.Numbers("center") is { } after)
                {
                    // A scripted move's target goes with its volume.
                    o.Set("target", DocArray.Of(target2[0] + after[0] - before[0], target2[1] + after[1] - before[1], target2[2] + after[2] - before[2]));
                }

                return refused;
        }
    }

    public static string? Resize(DocObject root, EditTarget target, Vector3 delta, float grid)
    {
        if (target.Kind != EditTargetKind.Object || DocPaths.Object(root, target.Index) is not { } o)
        {
            return target.Kind == EditTargetKind.Object ? "no such object" : "the player's start and waypoints are points: they have no size";
        }

        var step = Math.Max(grid, 0.1f);
        switch (o.String("type"))
        {
            case "floor":
                Grow(o, "width", delta.X, grid, 6, step);
                Grow(o, "thickness", delta.Y, grid, 1, step);
                if (delta.Z != 0)
                {
                    var from = o.Number("zFrom") ?? 0;
                    o.Set("zTo", Math.Max(from + step, Snapping.Snap((o.Number("zTo") ?? 0) + delta.Z, grid)));
                }

                return null;
            case "buildings":
                if (delta.Z == 0)
                {
                    return "a row of buildings grows only along the track";
                }

                o.Set("zTo", Math.Max((o.Number("zFrom") ?? 0) + step, Snapping.Snap((o.Number("zTo") ?? 0) + delta.Z, grid)));
                return null;
            case "checkpoint":
                return "a checkpoint is a point: it has no size";
            default:
                if (o.Numbers("size") is not { Length: 3 } size)
                {
                    return "the object has no size";
                }

                o.Set("size", DocArray.Of(
                    Resized(size[0], delta.X, grid, step),
                    Resized(size[1], delta.Y, grid, step),
                    Resized(size[2], delta.Z, grid, step)));
                return null;
        }
    }

    /// <summary>A quarter turn about the vertical axis: the box's width and length swap, a field's direction and a scripted move's target turn with it.</summary>
    public static string? Rotate(DocObject root, EditTarget target)
    {
        if (target.Kind != EditTargetKind.Object || DocPaths.Object(root, target.Index) is not { } o)
        {
            return "only track objects turn";
        }

        if (o.Numbers("size") is not { Length: 3 } size || o.Numbers("center") is not { Length: 3 } c)
        {
            return $"a {o.String("type")} runs along the track: it cannot turn";
        }

        o.Set("size", DocArray.Of(size[2], size[1], size[0]));
        if (o.Numbers("direction") is { Length: 3 } d)
        {
            o.Set("direction", DocArray.Of(d[2], d[1], -d[0]));
        }

        if (o.Numbers("target") is { Length: 3 } t)
        {
            o.Set("target", DocArray.Of(c[0] + (t[2] - c[2]), t[1], c[2] - (t[0] - c[0])));
        }

        return null;
    }

    private static string? Shift(DocObject o, string key, Vector3 delta, float grid)
    {
        if (o.Numbers(key) is not { Length: 3 } v)
        {
            return $"the object has no \"{key}\"";
        }

        o.Set(key, DocArray.Of(Moved(v[0], delta.X, grid), Moved(v[1], delta.Y, grid), Moved(v[2], delta.Z, grid)));
        return null;
    }

    private static void ShiftNumber(DocObject o, string key, float delta, float grid, double missing)
    {
        if (delta != 0)
        {
            o.Set(key, Snapping.Snap((o.Number(key) ?? missing) + delta, grid));
        }
    }

    private static void Grow(DocObject o, string key, float delta, float grid, double missing, double least)
    {
        if (delta != 0)
        {
            o.Set(key, Resized(o.Number(key) ?? missing, delta, grid, least));
        }
    }

    private static double Moved(double value, float delta, float grid) => delta == 0 ? value : Snapping.Snap(value + delta, grid);

    /// <summary>A size changed by <paramref name="delta"/> and snapped, never below <paramref name="least"/>: a box cannot shrink to nothing.</summary>
    private static double Resized(double value, float delta, float grid, double least) =>
        delta == 0 ? value : Math.Max(least, Snapping.Snap(value + delta, grid));
}
