/*
 * Checks the level editor's commands against the small level of EditModelFixture. A test takes
 * fresh commands, usually with a thing selected, because most edits act on the model's current
 * selection. An applied edit is then visible in the parsed Level, in the document text or in both,
 * and can be undone; a refused one returns Applied as false with a message. The tests at the end
 * cover picking by a ray and the resize handles, which read the model without going through the
 * commands. Object indices are positions in the fixture's list: 0 floor, 1 wall, 2 field, 3
 * checkpoint, 4 scripted move, 5 finish line.
 */
using System.Numerics;
using Tessivo.Game.Editor.Document;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Editor;

public sealed class EditCommandsTests
{
    /// <summary>
    /// The grid step is 0.5, and it is the resulting position that snaps, not the delta: the wall's
    /// z goes 20 - 1.2 = 18.8, then 19. The checkpoint's 35.25 lies halfway and must become 35.5,
    /// which rounding to even would miss. The floor has no x or top in the text, so moving it has
    /// to add those fields.
    /// </summary>
    public static TheoryData<EditTarget, Vector3, string, string> Moves => new()
    {
        // Moved axes land on the grid; the others keep their values.
        { EditTarget.Object(1), new Vector3(0.3f, 0, 0), "center", "[0.5, 2, 20]" },
        { EditTarget.Object(1), new Vector3(0, 0, -1.2f), "center", "[0, 2, 19]" },
        { EditTarget.Object(0), new Vector3(1, 0.5f, 2), "zFrom", "-8" },
        { EditTarget.Object(0), new Vector3(1, 0.5f, 2), "x", "1" },
        { EditTarget.Object(0), new Vector3(1, 0.5f, 2), "top", "0.5" },
        { EditTarget.Object(3), new Vector3(-2, 0, 0.25f), "position", "[-2, 2, 35.5]" },
        // A scripted move's target goes with it.
        { EditTarget.Object(4), new Vector3(1, 0, 0), "target", "[1, 3, 46]" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_snaps_the_changed_axes_and_writes_the_types_own_fields(EditTarget target, Vector3 delta, string field, string expected)
    {
        var commands = EditModelFixture.Commands(target);

        Assert.True(commands.Move(delta).Applied);

        // The field is read from the document and not from the parsed level, to show which fields
        // the edit wrote.
        var o = (DocObject)((DocArray)commands.Model.Document["objects"]!).Items[target.Index];
        Assert.Equal(expected, Write(o[field]!));
    }

    [Fact]
    public void The_player_start_and_waypoints_move_and_a_waypoint_cannot_pass_the_next_one()
    {
        var commands = EditModelFixture.Commands(EditTarget.PlayerStart);
        // Nudge counts in grid steps where Move takes units, so (1, 0, 2) moves the start by 0.5
        // and 1.
        Assert.True(commands.Nudge(new Vector3(1, 0, 2)).Applied);
        Assert.Equal(new Vector3(0.5f, 0, 1), commands.Model.Level.Player.Feet);

        commands.Model.Select(EditTarget.Waypoint(0));
        Assert.True(commands.Move(new Vector3(2, 0, 10)).Applied);
        // A BotWaypoint takes z first and x second.
        Assert.Equal(new BotWaypoint(10, 2), commands.Model.Level.BotRoute.Waypoints[0]);

        // From z 10 this would reach 35, beyond the next waypoint at 30. The message names that
        // waypoint, and the refused move leaves z at 10.
        var refused = commands.Move(new Vector3(0, 0, 25));
        Assert.False(refused.Applied);
        Assert.Contains("botRoute.waypoints[1]", refused.Message, StringComparison.Ordinal);
        Assert.Equal(10, commands.Model.Level.BotRoute.Waypoints[0].Z);
    }

    /// <summary>
    /// The delta is added to the size, which then has a lower limit: the wall's length 2 - 5 = -3
    /// becomes 0.5. The floor's length is zTo - zFrom, so 70 grows to 80, and its height reads as 1
    /// though the text gives none.
    /// </summary>
    public static TheoryData<EditTarget, Vector3, Vector3> Resizes => new()
    {
        { EditTarget.Object(1), new Vector3(1, 0, 0), new Vector3(9, 4, 2) },
        // A box never shrinks to nothing: the smallest size is one grid step.
        { EditTarget.Object(1), new Vector3(0, 0, -5), new Vector3(8, 4, 0.5f) },
        // A floor grows at its far end.
        { EditTarget.Object(0), new Vector3(2, 0, 10), new Vector3(10, 1, 80) },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void Resizing_changes_the_size_on_the_grid(EditTarget target, Vector3 delta, Vector3 size)
    {
        var commands = EditModelFixture.Commands(target);

        Assert.True(commands.Resize(delta).Applied);

        Assert.Equal(size, commands.Model.Level.Objects[target.Index].Size);
    }

    /// <summary>
    /// A quarter turn maps an offset (x, z) to (z, -x). The field's push (1, 0) becomes (0, -1).
    /// The scripted move's target lies (0, 6) from its centre at z 40, so it ends at (6, 0) from
    /// it, which is x 6 and z 40, with its height kept.
    /// </summary>
    [Fact]
    public void Turning_swaps_width_and_length_and_turns_a_fields_push_and_a_moves_target()
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(2));
        Assert.True(commands.Rotate().Applied);
        var field = commands.Model.Level.Objects[2];
        Assert.Equal(new Vector3(4, 5, 6), field.Size);
        Assert.Equal(new Vector3(0, 0, -1), field.Direction);

        commands.Model.Select(EditTarget.Object(4));
        Assert.True(commands.Rotate().Applied);
        Assert.Equal(new Vector3(6, 3, 40), commands.Model.Level.Objects[4].Target);
    }

    [Theory]
    [InlineData(0, "cannot turn")]
    [InlineData(3, "cannot turn")]
    public void Things_that_run_along_the_track_or_are_points_do_not_turn(int index, string why)
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(index));
        var before = commands.Model.Text;

        var result = commands.Rotate();

        Assert.False(result.Applied);
        Assert.Contains(why, result.Message, StringComparison.Ordinal);
        Assert.Equal(before, commands.Model.Text);
    }

    /// <summary>
    /// texts holds the state before the first edit and after each of the four, so texts[i] is the
    /// text with i edits applied. Undo must walk that list backwards and Redo forwards, and one
    /// call more at either end is refused.
    /// </summary>
    [Fact]
    public void Every_edit_is_undone_and_redone_in_order_with_its_selection()
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(1));
        var model = commands.Model;
        var texts = new List<string> { model.Text };
        commands.Nudge(new Vector3(1, 0, 0));
        texts.Add(model.Text);
        commands.Resize(new Vector3(0, 1, 0));
        texts.Add(model.Text);
        commands.Add("obstacle", new Vector3(0, 0, 10));
        texts.Add(model.Text);
        // The fixture has objects 0 to 5, so the added one is appended as 6 and becomes the
        // selection.
        Assert.Equal(EditTarget.Object(6), model.Selection);
        commands.Delete();
        texts.Add(model.Text);
        Assert.Null(model.Selection);

        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(model.Undo().Applied);
            Assert.Equal(texts[i], model.Text);
        }

        // The selection must come back along with the text, though the delete had cleared it.
        Assert.Equal(EditTarget.Object(1), model.Selection);
        Assert.False(model.Undo().Applied);
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(model.Redo().Applied);
            Assert.Equal(texts[i], model.Text);
        }

        Assert.False(model.Redo().Applied);
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_what_could_have_been_redone()
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(1));
        commands.Nudge(new Vector3(1, 0, 0));
        commands.Model.Undo();

        // This edit starts from the undone state, so the centre has x 0 again and z 20.5; the
        // undone x step must be gone for good.
        commands.Nudge(new Vector3(0, 0, 1));

        Assert.False(commands.Model.CanRedo);
        Assert.Equal(new Vector3(0, 2, 20.5f), commands.Model.Level.Objects[1].Center);
    }

    public static TheoryData<string> Types => [.. ObjectTemplates.Types];

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_type_of_the_palette_adds_a_valid_object(string type)
    {
        var commands = EditModelFixture.Commands();

        // The point lies off the grid on purpose. The result's message is passed to the assert so
        // that a refused type shows its reason.
        var result = commands.Add(type, new Vector3(1.2f, 0, 24.9f));

        Assert.True(result.Applied, result.Message);
        var added = commands.Model.Level.Objects[^1];
        Assert.Equal(type, LevelObjectKinds.NameOf(added.Kind));
        Assert.Equal(EditTarget.Object(commands.Model.Level.Objects.Count - 1), commands.Model.Selection);
    }

    /// <summary>
    /// The copy is inserted right after the wall, pushing later objects up by one, and stands 2
    /// further along the track. Splitting by the comment counts its occurrences: two parts mean it
    /// was written once, and the index check keeps it above the original.
    /// </summary>
    [Fact]
    public void A_duplicate_follows_its_original_and_leaves_the_comment_above_the_original()
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(1));

        Assert.True(commands.Duplicate().Applied);

        var objects = commands.Model.Level.Objects;
        Assert.Equal(new Vector3(0, 2, 22), objects[2].Center);
        Assert.Equal(EditTarget.Object(2), commands.Model.Selection);
        Assert.Equal(1, commands.Model.Text.Split("// The wall to climb.").Length - 1);
        Assert.True(commands.Model.Text.IndexOf("// The wall", StringComparison.Ordinal) < commands.Model.Text.IndexOf("\"center\": [0, 2, 20]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The comment sits above the wall in the text, so removing the wall must leave it directly
    /// above the field that followed.
    /// </summary>
    [Fact]
    public void Deleting_an_object_hands_its_comment_to_the_next()
    {
        var commands = EditModelFixture.Commands(EditTarget.Object(1));

        Assert.True(commands.Delete().Applied);

        Assert.Contains("// The wall to climb.\n    { \"type\": \"magneticField\"", commands.Model.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second value is a fragment of the refusal message. Medal times start at 10, 12 and 15:
    /// adding 3 to the first gives 13, above the second, and taking 10 leaves 0. In the waypoint
    /// case the first Delete is applied, leaving one of the two, and the second is refused.
    /// </summary>
    public static TheoryData<Func<EditCommands, EditResult>, string> Impossible => new()
    {
        // The level needs its finish line, increasing medal times and at least one waypoint.
        { c => { c.Model.Select(EditTarget.Object(5)); return c.Delete(); }, "needs a finishLine" },
        { c => c.ChangeMedalTime(0, 3), "strictly increasing" },
        { c => c.ChangeMedalTime(0, -10), "greater than 0" },
        { c => { c.Model.Select(EditTarget.Waypoint(0)); c.Delete(); c.Model.Select(EditTarget.Waypoint(0)); return c.Delete(); }, "at least one waypoint" },
        { c => { c.Model.Select(EditTarget.PlayerStart); return c.Delete(); }, "cannot be removed" },
        { c => c.ChangeStartSpeed(-5), "greater than 0" },
        { c => { c.Model.Select(EditTarget.Object(1)); return c.ToggleMagnetType(); }, "carry a magnet type" },
        { c => c.Move(Vector3.UnitX), "select something first" },
        { c => { c.Model.Select(EditTarget.PlayerStart); return c.Resize(Vector3.UnitX); }, "no size" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void An_edit_that_would_not_load_is_refused_and_changes_nothing(Func<EditCommands, EditResult> edit, string why)
    {
        var commands = EditModelFixture.Commands();
        var before = commands.Model.Text;
        var undoable = commands.Model.CanUndo;

        var result = edit(commands);

        Assert.False(result.Applied);
        Assert.Contains(why, result.Message, StringComparison.Ordinal);
        // The waypoint case has one applied delete behind it, so its text is not held against the
        // starting text and it must be undoable. The other cases must leave both as they were.
        Assert.Equal(why == "at least one waypoint" ? commands.Model.Text : before, commands.Model.Text);
        Assert.Equal(why == "at least one waypoint" || undoable, commands.Model.CanUndo);
        Assert.Equal(result.Message, commands.Model.Status);
    }

    [Fact]
    public void Level_settings_change_palette_medals_magnet_type_and_speed()
    {
        var commands = EditModelFixture.Commands();

        // One forward and two back is one step back from "sand", and the expected last palette
        // means that the list wraps around.
        commands.CyclePalette(1);
        commands.CyclePalette(-2);
        commands.ChangeMedalTime(2, 5);
        // With nothing selected the toggle acts on the player, Blue to Red; after the field is
        // selected below, the same call turns the field from Red to Blue.
        commands.ToggleMagnetType();
        commands.ChangeStartSpeed(1);
        commands.Model.Select(EditTarget.Object(2));
        commands.ToggleMagnetType();

        var level = commands.Model.Level;
        Assert.Equal(LevelPalettes.Palettes[^1].Name, level.Palette.Name);
        Assert.Equal([10f, 12f, 20f], level.MedalTimes);
        Assert.Equal(global::Game.Scripts.Character.MagnetType.Red, level.Player.MagnetType);
        Assert.Equal(6f, level.Player.StartSpeed);
        Assert.Equal(global::Game.Scripts.Character.MagnetType.Blue, level.Objects[2].MagnetType);
        Assert.Contains("\"player\": { \"position\": [0, 0, 0], \"magnetType\": \"Red\", \"startSpeed\": 6 }", commands.Model.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// With waypoint 0 selected the new one goes halfway to the next: (0, 0) and (30, 1) in z and x
    /// give (15, 0.5). With no selection it goes 10 beyond the last and keeps its x. A recorded
    /// route replaces the whole list, and one whose z does not increase, such as 5 and 5, is
    /// refused.
    /// </summary>
    [Fact]
    public void Waypoints_are_added_between_and_after_and_a_recorded_run_replaces_them()
    {
        var commands = EditModelFixture.Commands(EditTarget.Waypoint(0));
        Assert.True(commands.AddWaypoint().Applied);
        Assert.Equal(new BotWaypoint(15, 0.5f), commands.Model.Level.BotRoute.Waypoints[1]);
        commands.Model.Select(null);
        Assert.True(commands.AddWaypoint().Applied);
        Assert.Equal(new BotWaypoint(40, 1), commands.Model.Level.BotRoute.Waypoints[^1]);

        Assert.True(commands.RecordRoute([new BotWaypoint(0, 0), new BotWaypoint(8, -1.5f)]).Applied);
        Assert.Equal([new BotWaypoint(0, 0), new BotWaypoint(8, -1.5f)], commands.Model.Level.BotRoute.Waypoints);
        Assert.False(commands.RecordRoute([new BotWaypoint(5, 0), new BotWaypoint(5, 1)]).Applied);
    }

    [Fact]
    public void A_click_picks_the_nearest_thing_and_passes_through_the_box_it_starts_in()
    {
        var model = EditModelFixture.Model();

        // Looking forward along the track at wall height: the wall comes before the field and the finish.
        Assert.Equal(EditTarget.Object(1), EditBoxes.Pick(model, new Vector3(0, 2, 5), Vector3.UnitZ));

        // From inside the field the next thing ahead is the checkpoint.
        Assert.Equal(EditTarget.Object(3), EditBoxes.Pick(model, new Vector3(0, 2, 30), Vector3.UnitZ));

        // Straight down onto the start: the player's start stands on the floor.
        Assert.Equal(EditTarget.PlayerStart, EditBoxes.Pick(model, new Vector3(0, 10, 0), -Vector3.UnitY));
        // Looking up from above the level meets nothing, which gives null.
        Assert.Null(EditBoxes.Pick(model, new Vector3(0, 10, 0), Vector3.UnitY));
    }

    /// <summary>
    /// The kinds are compared in order. The floor has no Turn handle, in line with Rotate refusing
    /// it, and the checkpoint is a point without a size.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { HandleKind.ResizeX, HandleKind.ResizeY, HandleKind.ResizeZ })]
    [InlineData(1, new[] { HandleKind.ResizeX, HandleKind.ResizeY, HandleKind.ResizeZ, HandleKind.Turn })]
    [InlineData(3, new HandleKind[0])]
    public void Each_type_has_the_handles_of_the_sizes_it_has(int index, HandleKind[] kinds)
    {
        var model = EditModelFixture.Model();

        Assert.Equal(kinds, EditHandles.Of(model, EditTarget.Object(index)).Select(h => h.Kind));
        Assert.Empty(EditHandles.Of(model, EditTarget.PlayerStart));
    }

    /// <summary>
    /// A box grows around its centre, so pulling one face by 0.6 asks for 1.2, which snaps to 1.
    /// The floor's far end moves alone, so 0.6 snaps to 0.5, while its width doubles like a box.
    /// </summary>
    [Theory]
    [InlineData(1, HandleKind.ResizeX, 0.6f, 1f)]
    [InlineData(0, HandleKind.ResizeZ, 0.6f, 0.5f)]
    [InlineData(0, HandleKind.ResizeX, 1f, 2f)]
    public void A_handle_pulled_a_distance_asks_for_twice_that_on_boxes_and_once_on_a_floors_far_end(int index, HandleKind kind, float distance, float expected)
    {
        var model = EditModelFixture.Model();

        var resize = EditHandles.ResizeFor(model, EditTarget.Object(index), kind, distance);

        // The pull concerns a single axis, so the sum gives its value without naming the axis.
        Assert.Equal(expected, resize.X + resize.Y + resize.Z);
    }

    /// <summary>
    /// Numbers are compared by their raw text, so a change in how they are written fails as well.
    /// Objects are not supported and throw.
    /// </summary>
    private static string Write(DocNode node) => node switch
    {
        DocScalar s => s.Raw,
        DocArray a => "[" + string.Join(", ", a.Items.Select(Write)) + "]",
        _ => throw new ArgumentException("not a value"),
    };
}
