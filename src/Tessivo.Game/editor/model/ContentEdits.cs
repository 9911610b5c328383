using Tessivo.Game.Editor.Document;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.Model;

/// <summary>Edits that add, copy or remove entries and change the level's own settings; like <see cref="LevelEdits"/> they return null or why not.</summary>
internal static class ContentEdits
{
    public static string? Add(DocObject root, DocObject item)
    {
        if (DocPaths.Objects(root) is not { } list)
        {
            return "the level has no \"objects\"";
        }

        list.Items.Add(item);
        return null;
    }

    /// <summary>A copy of object <paramref name="index"/> right after it, moved along the track by <paramref name="offset"/>.</summary>
    public static string? Duplicate(DocObject root, int index, float offset, float grid)
    {
        if (DocPaths.Objects(root) is not { } list || DocPaths.Object(root, index) is not { } o)
        {
            return "no such object";
        }

        var copy = (DocObject)o.Clone();
        copy.Leading.Clear();
        list.Items.Insert(index + 1, copy);
        return LevelEdits.Move(root, EditTarget.Object(index + 1), new System.Numerics.Vector3(0, 0, offset), grid);
    }

    public static string? Delete(DocObject root, EditTarget target)
    {
        switch (target.Kind)
        {
            case EditTargetKind.Object when DocPaths.Objects(root) is { } list && target.Index < list.Items.Count:
                var removed = list.Items[target.Index];
                list.Items.RemoveAt(target.Index);

                // The comment above a removed object belongs to the next one in line.
                if (removed.Leading.Count > 0 && target.Index < list.Items.Count)
                {
                    list.Items[target.Index].Leading.InsertRange(0, removed.Leading);
                }

                return null;
            case EditTargetKind.Waypoint when DocPaths.Waypoints(root) is { } points && target.Index < points.Items.Count:
                if (points.Items.Count == 1)
                {
                    return "the bot's route needs at least one waypoint";
                }

                points.Items.RemoveAt(target.Index);
                return null;
            case EditTargetKind.PlayerStart:
                return "the player's start cannot be removed (move it instead)";
            default:
                return "nothing to remove";
        }
    }

    /// <summary>A waypoint after waypoint <paramref name="index"/>: halfway to the next one, or <paramref name="step"/> further along after the last.</summary>
    public static string? AddWaypoint(DocObject root, int index, float step)
    {
        var points = DocPaths.Waypoints(root, create: true)!;
        index = Math.Clamp(index, 0, points.Items.Count - 1);
        var at = (DocObject)points.Items[index];
        var z = at.Number("z") ?? 0;
        var x = at.Number("x") ?? 0;
        var point = new DocObject();
        if (index + 1 < points.Items.Count && points.Items[index + 1] is DocObject next)
        {
            point.Set("z", ((next.Number("z") ?? z) + z) * 0.5);
            point.Set("x", ((next.Number("x") ?? x) + x) * 0.5);
        }
        else
        {
            point.Set("z", z + step);
            point.Set("x", x);
        }

        points.Items.Insert(index + 1, point);
        return null;
    }

    /// <summary>Replaces the route's waypoints with <paramref name="points"/> (a recorded run); its holds and planned respawns stay.</summary>
    public static string? ReplaceWaypoints(DocObject root, IReadOnlyList<BotWaypoint> points)
    {
        if (points.Count == 0)
        {
            return "the recorded run holds no waypoints";
        }

        var list = DocPaths.Waypoints(root, create: true)!;
        list.Items.Clear();
        foreach (var p in points)
        {
            var point = new DocObject();
            point.Set("z", p.Z);
            point.Set("x", p.X);
            list.Items.Add(point);
        }

        return null;
    }

    /// <summary>Changes medal time <paramref name="medal"/> (0 best) by <paramref name="seconds"/>.</summary>
    public static string? ChangeMedalTime(DocObject root, int medal, double seconds)
    {
        if (root.Numbers("medalTimes") is not { Length: 3 } times || medal is < 0 or > 2)
        {
            return "the level has no three medal times";
        }

        times[medal] += seconds;
        root.Set("medalTimes", DocArray.Of(times));
        return null;
    }

    /// <summary>The next (or, for a negative <paramref name="step"/>, the previous) palette of the list.</summary>
    public static string? CyclePalette(DocObject root, int step)
    {
        var names = LevelPalettes.Palettes.Select(p => p.Name).ToList();
        var at = Math.Max(0, names.IndexOf(root.String("palette") ?? LevelPalettes.Sand.Name));
        root.Set("palette", names[((at + step) % names.Count + names.Count) % names.Count]);
        return null;
    }

    /// <summary>Swaps Blue and Red on the player's start or on a field or changer.</summary>
    public static string? ToggleMagnetType(DocObject root, EditTarget? target)
    {
        var o = target is { Kind: EditTargetKind.Object } t ? DocPaths.Object(root, t.Index) : DocPaths.Player(root);
        if (o is null || (target is { Kind: EditTargetKind.Object } && !o.Has("magnetType")))
        {
            return "only the player's start, fields and magnet changers carry a magnet type";
        }

        o.Set("magnetType", (o.String("magnetType") ?? "Blue") == "Blue" ? "Red" : "Blue");
        return null;
    }

    /// <summary>The player's start speed changed by <paramref name="delta"/> units per second.</summary>
    public static string? ChangeStartSpeed(DocObject root, double delta)
    {
        if (DocPaths.Player(root) is not { } player)
        {
            return "the level has no player";
        }

        player.Set("startSpeed", (player.Number("startSpeed") ?? LevelFileReader.DefaultStartSpeed) + delta);
        return null;
    }
}
