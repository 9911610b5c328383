using System.Numerics;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// The track checks of a level that reads: things the reader cannot see field by field. Objects
/// that overlap where that is a mistake (a copy left in place, two pads of one kind in each
/// other, the start or a checkpoint inside a wall or an obstacle), objects the character can
/// never reach (behind the start, past the finish line), a start and checkpoints with ground
/// under them, a finish line standing on the track ahead of the start, and a bot route whose
/// waypoints keep to the track's sides.
/// </summary>
internal sealed class LevelLayoutCheck
{
    /// <summary>How far below a checkpoint the floor it drops onto may lie.</summary>
    public const float CheckpointDrop = 100f;

    private static readonly HashSet<LevelObjectKind> Reached =
    [
        LevelObjectKind.JumpPad, LevelObjectKind.Booster, LevelObjectKind.ScriptedMove, LevelObjectKind.Obstacle,
        LevelObjectKind.MagneticField, LevelObjectKind.MagnetChanger, LevelObjectKind.Checkpoint, LevelObjectKind.FinishLine,
    ];

    // Two of these in each other act twice at once: always a slip of the hand.
    private static readonly HashSet<LevelObjectKind> NotStacked =
    [
        LevelObjectKind.JumpPad, LevelObjectKind.Booster, LevelObjectKind.ScriptedMove, LevelObjectKind.Obstacle,
        LevelObjectKind.MagnetChanger, LevelObjectKind.FinishLine,
    ];

    private readonly string _file;
    private readonly LevelFile _level;
    private readonly JsonLineMap? _lines;
    private readonly List<LevelProblem> _problems = [];
    private readonly List<LevelObject> _ground;

    private LevelLayoutCheck(string file, LevelFile level, JsonLineMap? lines)
    {
        _file = file;
        _level = level;
        _lines = lines;
        _ground = [.. level.Objects.Where(o => o.Kind is LevelObjectKind.Floor or LevelObjectKind.Wall)];
    }

    public static IReadOnlyList<LevelProblem> Check(string file, LevelFile level, JsonLineMap? lines)
    {
        var check = new LevelLayoutCheck(file, level, lines);
        check.CheckOverlaps();
        check.CheckStart();
        check.CheckReach();
        check.CheckRoute();
        return check._problems;
    }

    private void CheckOverlaps()
    {
        var objects = _level.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var a = objects[i];
            for (var j = i + 1; j < objects.Count; j++)
            {
                var b = objects[j];
                if (a.Kind == b.Kind && a.Center == b.Center && a.Size == b.Size && a.Row == b.Row)
                {
                    Add(b, PlaceField(b), $"is the same as {Name(a)}: a copy left in place");
                }
                else if (a.Kind == b.Kind && NotStacked.Contains(a.Kind) && LevelBox.Of(a).Overlaps(LevelBox.Of(b)))
                {
                    Add(b, "center", $"overlaps {Name(a)}: two of one kind in each other act twice");
                }
            }

            if (a.Kind == LevelObjectKind.Checkpoint && Blocker(LevelBox.Character(a.Center)) is { } blocker)
            {
                Add(a, "position", $"puts a respawned character inside {Name(blocker)}");
            }
        }
    }

    private void CheckStart()
    {
        var feet = _level.Player.Feet;
        if (Blocker(LevelBox.Character(feet)) is { } blocker)
        {
            AddTop("player.position", $"puts the character inside {Name(blocker)} at the start");
        }

        if (GroundBelow(feet, 1f) is null)
        {
            AddTop("player.position", $"has no floor under the character's feet at {JsonFields.Vector(feet)}");
        }

        foreach (var checkpoint in _level.Objects.Where(o => o.Kind == LevelObjectKind.Checkpoint))
        {
            if (GroundBelow(checkpoint.Center, CheckpointDrop) is null)
            {
                Add(checkpoint, "position", $"has no floor or wall below it within {JsonFields.Number(CheckpointDrop)} units to drop onto");
            }
        }
    }

    private void CheckReach()
    {
        var startZ = _level.Player.Feet.Z;
        var finishes = _level.Objects.Where(o => o.Kind == LevelObjectKind.FinishLine).ToList();
        foreach (var finish in finishes)
        {
            var box = LevelBox.Of(finish);
            if (!_ground.Any(g => LevelBox.Of(g) is var top && top.SharesFootprint(box) && top.Max.Y >= box.Min.Y - 0.5f && top.Max.Y <= box.Max.Y))
            {
                Add(finish, "center", $"does not stand on a floor or wall top: nothing under it has its upper face between y {JsonFields.Number(box.Min.Y - 0.5f)} and {JsonFields.Number(box.Max.Y)}");
            }
        }

        // The first finish line crossed ends the run.
        var end = finishes.Count > 0 ? finishes.Min(f => LevelBox.Of(f).Max.Z) : float.PositiveInfinity;
        foreach (var o in _level.Objects.Where(o => Reached.Contains(o.Kind)))
        {
            var box = LevelBox.Of(o);
            if (box.Max.Z < startZ)
            {
                Add(o, PlaceField(o), $"lies behind the player's start (z {JsonFields.Number(startZ)}): the character only runs forward");
            }
            else if (box.Min.Z > end)
            {
                Add(o, PlaceField(o), $"lies past the finish line (z {JsonFields.Number(end)}): the run ends before it");
            }
        }
    }

    private void CheckRoute()
    {
        var floors = _level.Objects.Where(o => o.Kind == LevelObjectKind.Floor).Select(LevelBox.Of).ToList();
        if (floors.Count == 0)
        {
            return;
        }

        var trackEnd = floors.Max(f => f.Max.Z);
        var waypoints = _level.BotRoute.Waypoints;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            var path = $"botRoute.waypoints[{i}]";
            if (w.Z > trackEnd)
            {
                AddTop(path + ".z", $"lies past the track's last floor (z {JsonFields.Number(trackEnd)})");
                continue;
            }

            var (left, right) = SidesAt(w.Z, floors);
            if (w.X < left + 0.5f || w.X > right - 0.5f)
            {
                AddTop(path + ".x", $"steers off the track: at z {JsonFields.Number(w.Z)} it runs from x {JsonFields.Number(left)} to {JsonFields.Number(right)}, so x must keep 0.5 inside that");
            }
        }
    }

    /// <summary>
    /// The track's sides at <paramref name="z"/>: the floors and walls there; over a gap, those
    /// walls and the floors on either side of the gap (a wall run leads from one to the next).
    /// </summary>
    private (float Left, float Right) SidesAt(float z, List<LevelBox> floors)
    {
        var there = _ground.Select(LevelBox.Of).Where(b => z >= b.Min.Z && z <= b.Max.Z).ToList();
        if (!floors.Any(f => z >= f.Min.Z && z <= f.Max.Z))
        {
            there.AddRange(floors.Where(f => f.Max.Z < z).OrderByDescending(f => f.Max.Z).Take(1));
            there.AddRange(floors.Where(f => f.Min.Z > z).OrderBy(f => f.Min.Z).Take(1));
        }

        return (there.Min(b => b.Min.X), there.Max(b => b.Max.X));
    }

    /// <summary>The solid or the obstacle a standing character at <paramref name="body"/> would be inside.</summary>
    private LevelObject? Blocker(LevelBox body) =>
        _level.Objects.FirstOrDefault(o => o.Kind is LevelObjectKind.Wall or LevelObjectKind.Building or LevelObjectKind.Obstacle or LevelObjectKind.Floor
            && LevelBox.Of(o).Overlaps(body));

    /// <summary>A floor or wall whose upper face lies under <paramref name="p"/> and at most <paramref name="depth"/> below it.</summary>
    private LevelObject? GroundBelow(Vector3 p, float depth) =>
        _ground.FirstOrDefault(g => LevelBox.Of(g) is var b && b.IsUnder(p.X, p.Z) && b.Max.Y <= p.Y + 0.05f && b.Max.Y >= p.Y - depth);

    private static string PlaceField(LevelObject o) => o.Kind switch
    {
        LevelObjectKind.Floor or LevelObjectKind.Buildings => "zFrom",
        LevelObjectKind.Checkpoint => "position",
        _ => "center",
    };

    private static string Name(LevelObject o) => $"objects[{o.Index}] ({LevelObjectKinds.NameOf(o.Kind)})";

    private void Add(LevelObject o, string field, string message) =>
        _problems.Add(new LevelProblem(_file, o.Index, LevelObjectKinds.NameOf(o.Kind), field, _lines?.LineOf($"objects[{o.Index}].{field}"), message));

    private void AddTop(string field, string message) =>
        _problems.Add(new LevelProblem(_file, null, null, field, _lines?.LineOf(field), message));
}
