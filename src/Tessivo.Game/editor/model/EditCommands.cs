using System.Numerics;
using Tessivo.Game.Scene.Autoplay;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// The editor's commands on the selection of a <see cref="LevelEditModel"/>: what the keys,
/// the mouse and the panel buttons call. Each is one step of the undo history.
/// </summary>
public sealed class EditCommands
{
    public EditCommands(LevelEditModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Model = model;
    }

    public LevelEditModel Model { get; }

    public EditResult Move(Vector3 delta) =>
        Model.Selection is { } s ? Model.Apply("move " + Name(s), root => LevelEdits.Move(root, s, delta, Model.Grid)) : NoSelection();

    /// <summary>Moves the selection by one grid step per unit of <paramref name="steps"/> (the arrow keys).</summary>
    public EditResult Nudge(Vector3 steps) => Move(steps * Model.Grid);

    public EditResult Resize(Vector3 delta) =>
        Model.Selection is { } s ? Model.Apply("resize " + Name(s), root => LevelEdits.Resize(root, s, delta, Model.Grid)) : NoSelection();

    public EditResult Rotate() =>
        Model.Selection is { } s ? Model.Apply("turn " + Name(s), root => LevelEdits.Rotate(root, s)) : NoSelection();

    /// <summary>Adds a new <paramref name="type"/> standing at <paramref name="at"/> and selects it.</summary>
    public EditResult Add(string type, Vector3 at)
    {
        var index = Model.Level.Objects.Count;
        return Model.Apply("add " + type, root => ContentEdits.Add(root, ObjectTemplates.Create(type, at, Model.Grid)), EditTarget.Object(index));
    }

    public EditResult Duplicate()
    {
        if (Model.Selection is not { Kind: EditTargetKind.Object } s)
        {
            return Model.Selection is null ? NoSelection() : Model.Apply("duplicate", _ => "only track objects can be duplicated");
        }

        var length = Math.Max(1f, Model.Level.Objects[s.Index].Size.Z);
        return Model.Apply("duplicate " + Name(s), root => ContentEdits.Duplicate(root, s.Index, length, Model.Grid), EditTarget.Object(s.Index + 1));
    }

    public EditResult Delete()
    {
        if (Model.Selection is not { } s)
        {
            return NoSelection();
        }

        var result = Model.Apply("delete " + Name(s), root => ContentEdits.Delete(root, s));
        if (result.Applied)
        {
            Model.Select(null);
        }

        return result;
    }

    /// <summary>Adds a waypoint after the selected one (after the last when none is selected) and selects it.</summary>
    public EditResult AddWaypoint()
    {
        var count = Model.Document["botRoute"] is null ? 1 : Model.Level.BotRoute.Waypoints.Count;
        var after = Model.Selection is { Kind: EditTargetKind.Waypoint } s ? s.Index : count - 1;
        return Model.Apply("add a waypoint", root => ContentEdits.AddWaypoint(root, after, 10), EditTarget.Waypoint(after + 1));
    }

    public EditResult RecordRoute(IReadOnlyList<BotWaypoint> points) =>
        Model.Apply("record the bot's route", root => ContentEdits.ReplaceWaypoints(root, points));

    public EditResult ChangeMedalTime(int medal, double seconds) =>
        Model.Apply($"medal time {medal + 1}", root => ContentEdits.ChangeMedalTime(root, medal, seconds));

    public EditResult CyclePalette(int step) => Model.Apply("palette", root => ContentEdits.CyclePalette(root, step));

    /// <summary>Swaps the magnet type of the selected field or changer, else of the player's start.</summary>
    public EditResult ToggleMagnetType()
    {
        var target = Model.Selection is { Kind: EditTargetKind.Object } s ? s : (EditTarget?)null;
        return Model.Apply("magnet type", root => ContentEdits.ToggleMagnetType(root, target));
    }

    public EditResult ChangeStartSpeed(double delta) => Model.Apply("start speed", root => ContentEdits.ChangeStartSpeed(root, delta));

    /// <summary>A short name of <paramref name="target"/> for the history and the status line ("wall#3", "waypoint 2").</summary>
    public string Name(EditTarget target) => target.Kind switch
    {
        EditTargetKind.Object when target.Index < Model.Level.Objects.Count =>
            Scene.Levels.LevelObjectKinds.NameOf(Model.Level.Objects[target.Index].Kind) + "#" + target.Index,
        EditTargetKind.Waypoint => "waypoint " + target.Index,
        EditTargetKind.PlayerStart => "the player's start",
        _ => "object " + target.Index,
    };

    private EditResult NoSelection() => Model.Apply("edit", _ => "select something first (click it)");
}
