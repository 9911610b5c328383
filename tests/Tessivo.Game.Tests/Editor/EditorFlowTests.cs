/*
 * Drives the whole editor from the outside: a test opens an EditorDriver on a level, sends clicks,
 * drags and keys through it, and reads the outcome from the LevelEditModel behind the editor.
 * Positions for the pointer come from ScreenOf, which projects through the live camera, so they
 * must be taken after the view or the object has moved, not before. Each test owns its driver and
 * with it a private copy of the settings and level files, which makes saving and breaking files
 * possible without touching the shipped ones.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Input;
using Tessivo.Game.Editor.Files;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Editor.View;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Tests.Autoplay;
using Xunit;

namespace Tessivo.Game.Tests.Editor;

public sealed class EditorFlowTests
{
    /// <summary>
    /// Rows count from 0 down the palette. PaletteButton turns row 1 into y = 46 + 30 = 76 and row
    /// 8 into y = 286, so a palette in another order would make these clicks add other kinds.
    /// </summary>
    private const int WallRow = 1;
    private const int FieldRow = 8;

    [Fact]
    public void A_new_level_built_with_the_palette_keys_and_mouse_is_play_tested_saved_listed_and_finished_by_the_bot()
    {
        using var driver = new EditorDriver(level: null);
        // Worked out from the copied settings and folder instead of written as a constant, so
        // shipping more levels does not break the test.
        var expected = LevelListFile.NextFreeNumber(GameSettingsFile.Load(new Tessivo.Engine.Resources.ResourceLocator(driver.Assets)).LevelNames, driver.LevelsFolder).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Level_{expected}.json", driver.Model.FileName);

        // Two side walls: added from the palette at the view's focus, pushed out with the arrow keys.
        driver.Click(EditorDriver.PaletteButton(WallRow));
        // Nine presses must end at x = 4.5, which makes one press half a unit from a start at x =
        // 0.
        for (var i = 0; i < 9; i++)
        {
            driver.Press(Key.Right);
        }

        // Adding the second wall also selects it, so the Left presses move this one and leave the
        // first at 4.5.
        driver.Click(EditorDriver.PaletteButton(WallRow));
        for (var i = 0; i < 9; i++)
        {
            driver.Press(Key.Left);
        }

        var walls = driver.Model.Level.Objects.Where(o => o.Kind == LevelObjectKind.Wall).ToList();
        Assert.Equal([4.5f, -4.5f], walls.Select(w => w.Center.X));

        // A field, turned red so it holds the blue character down, then selected with a click and dragged along the track.
        driver.Click(EditorDriver.PaletteButton(FieldRow));
        // The key acts on the selection, which is the field just added; its type is checked only
        // after the drag, so the drag must keep it too.
        driver.Press(Key.M);
        // A new object goes to the end of the list, so its index is Count - 1. The index stays
        // right below because nothing is added or removed after this.
        var field = EditTarget.Object(driver.Model.Level.Objects.Count - 1);
        // Clearing the selection first is what lets the click below prove that the pointer picks
        // the field.
        driver.Press(Key.Escape);
        Assert.Null(driver.Model.Selection);
        driver.Click(driver.ScreenOf(field));
        Assert.Equal(field, driver.Model.Selection);
        var before = driver.Model.Level.Objects[field.Index].Center;
        var from = driver.ScreenOf(field);
        // Screen y grows downwards, so -60 drags the field up the screen.
        driver.Drag(from, from + new Vector2(0, -60));
        var moved = driver.Model.Level.Objects[field.Index].Center;
        Assert.True(moved.Z > before.Z, $"dragged up the screen, the field should move along the track: {before} -> {moved}");
        // Holds only for whole and half units: 12.5 * 2 = 25 leaves 0, while 12.3 * 2 = 24.6
        // leaves 0.6. The drag must therefore snap.
        Assert.Equal(0f, moved.Z * 2 % 1);
        Assert.Equal(MagnetType.Red, driver.Model.Level.Objects[field.Index].MagnetType);

        // The drag moved the field over several frames, yet a single undo has to bring back the
        // place from before the press, and a single redo the place at its end.
        driver.Press(Key.Z, Key.LeftControl);
        Assert.Equal(before, driver.Model.Level.Objects[field.Index].Center);
        driver.Press(Key.Y, Key.LeftControl);
        Assert.Equal(moved, driver.Model.Level.Objects[field.Index].Center);

        // Tab plays the level and Tab again comes back to the same document and selection.
        var text = driver.Model.Text;
        driver.Press(Key.Tab);
        Assert.True(driver.Editor.IsPlayTesting);
        // Lets the game run for a while, so that anything play changed in the document would show
        // in the text compared below.
        driver.Tester.Step(30);
        driver.Press(Key.Tab);
        driver.Tester.Step(3);
        Assert.False(driver.Editor.IsPlayTesting);
        Assert.Equal(text, driver.Model.Text);
        Assert.Equal(field, driver.Model.Selection);
        Assert.True(driver.Model.CanUndo);

        driver.Press(Key.S, Key.LeftControl);
        var path = Path.Combine(driver.LevelsFolder, $"Level_{expected}.json");
        Assert.True(File.Exists(path), driver.Model.Status);
        // The text was taken before the play-test and still carries the number given at opening,
        // so this also shows that the save kept that number.
        Assert.Equal(text, File.ReadAllText(path));
        Assert.True(driver.Model.IsSaved);
        Assert.Equal(expected, GameSettingsFile.Load(new Tessivo.Engine.Resources.ResourceLocator(driver.Assets)).LevelNames[^1]);

        // The saved file is an ordinary level: the bot plays it to the finish line.
        var saved = LevelFileReader.Read(Path.GetFileName(path), File.ReadAllText(path));
        // The first three objects come with the new level; the last three were added above, in
        // that order.
        Assert.Equal(
            [LevelObjectKind.OutOfBounds, LevelObjectKind.Floor, LevelObjectKind.FinishLine, LevelObjectKind.Wall, LevelObjectKind.Wall, LevelObjectKind.MagneticField],
            saved.Objects.Select(o => o.Kind));
        using var run = new LevelRun(new JsonLevelTemplate(saved));
        Assert.True(run.RunToFinish(60f), "the bot should finish the saved level");
    }

    [Fact]
    public void The_selections_handles_resize_it_by_dragging_and_turn_it_by_a_click()
    {
        using var driver = new EditorDriver(level: null);
        driver.Click(EditorDriver.PaletteButton(WallRow));
        var wall = driver.Model.Selection!.Value;
        // The starting size matters to the rest of the test, which measures each handle's effect
        // against it.
        Assert.Equal(new Vector3(1, 4, 8), driver.Model.Level.Objects[wall.Index].Size);

        // Handles are asked for again before each use, since they are placed from the object's box
        // and the view's position, and the box changes with every resize.
        var right = EditHandles.Of(driver.Model, wall, driver.Editor.View.Position).Single(h => h.Kind == HandleKind.ResizeX);
        var from = driver.ScreenOf(right.Center);
        // Side gives the direction the handle faces along x. Pulling it one unit outwards widens
        // the wall by two, from 1 to 3.
        driver.Drag(from, driver.ScreenOf(right.Center + new Vector3(right.Side, 0, 0)));
        Assert.Equal(new Vector3(3, 4, 8), driver.Model.Level.Objects[wall.Index].Size);

        var top = EditHandles.Of(driver.Model, wall, driver.Editor.View.Position).Single(h => h.Kind == HandleKind.ResizeY);
        driver.Drag(driver.ScreenOf(top.Center), driver.ScreenOf(top.Center) + new Vector2(0, -40));
        // The drag is given in pixels here, not in world units, so only growth is checked and not
        // an exact height.
        Assert.True(driver.Model.Level.Objects[wall.Index].Size.Y > 4, "dragged up, the wall should grow taller");

        var turn = EditHandles.Of(driver.Model, wall, driver.Editor.View.Position).Single(h => h.Kind == HandleKind.Turn);
        var size = driver.Model.Level.Objects[wall.Index].Size;
        driver.Click(driver.ScreenOf(turn.Center));
        // A turn swaps the x and z sizes and keeps the height: 3 wide and 8 long becomes 8 wide
        // and 3 long.
        Assert.Equal(new Vector3(size.Z, size.Y, size.X), driver.Model.Level.Objects[wall.Index].Size);
        Assert.Equal(wall, driver.Model.Selection);
    }

    [Fact]
    public void Dragging_a_waypoint_moves_the_bots_route_and_the_start_moves_the_same_way()
    {
        using var driver = new EditorDriver("1");
        var waypoint = EditTarget.Waypoint(2);
        var before = driver.Model.Level.BotRoute.Waypoints[2];
        // Brings the waypoint under the camera, and a frame passes before ScreenOf reads the
        // camera for its position.
        driver.Editor.View.Focus = new Vector3(before.X, 0, before.Z);
        driver.Tester.Step();

        var at = driver.ScreenOf(waypoint);
        driver.Drag(at, driver.ScreenOf(EditBoxes.Of(driver.Model, waypoint).Center + new Vector3(-2, 0, 0)));

        Assert.Equal(waypoint, driver.Model.Selection);
        // BotWaypoint takes z before x. Only x may change, by the two units dragged.
        Assert.Equal(new BotWaypoint(before.Z, before.X - 2), driver.Model.Level.BotRoute.Waypoints[2]);

        driver.Editor.View.Focus = driver.Model.Level.Player.Feet;
        driver.Tester.Step();
        var start = driver.ScreenOf(EditTarget.PlayerStart);
        driver.Drag(start, driver.ScreenOf(EditBoxes.Of(driver.Model, EditTarget.PlayerStart).Center + new Vector3(0, 0, 3)));
        // The start was dragged three units along z, so this expects the level's player to begin
        // at the origin.
        Assert.Equal(new Vector3(0, 0, 3), driver.Model.Level.Player.Feet);
    }

    [Fact]
    public void Tab_on_a_selected_checkpoint_starts_the_play_test_there()
    {
        using var driver = new EditorDriver("5");
        // A checkpoint beyond z = 20 keeps the range checked below well apart from a start near z
        // = 0.
        var checkpoint = driver.Model.Level.Objects.First(o => o.Kind == LevelObjectKind.Checkpoint && o.Center.Z > 20);
        driver.Model.Select(EditTarget.Object(checkpoint.Index));

        driver.Press(Key.Tab);

        var player = driver.Tester.Find<PlayerBehaviour>();
        Assert.InRange(player.Transform.Position.Z, checkpoint.Center.Z - 1, checkpoint.Center.Z + 1);
        driver.Press(Key.Tab);
        Assert.Equal(EditTarget.Object(checkpoint.Index), driver.Model.Selection);
    }

    [Fact]
    public void P_plays_the_level_and_a_finished_run_becomes_the_bots_route_in_one_undoable_step()
    {
        using var driver = new EditorDriver("1");
        // Compared with the new route later, so recording has to put another list in place and not
        // rewrite this one.
        var before = driver.Model.Level.BotRoute.Waypoints;

        driver.Press(Key.P);
        Assert.True(driver.Editor.IsPlayTesting);

        // The designer's run, played here by the bot through the same pointer input.
        var designer = driver.Tester.Create<AutoplayBot>("Designer");
        // Nobody presses a key to leave: the play-test must end by itself once the run is
        // finished, within 90 seconds.
        driver.Tester.WaitUntil(() => !driver.Editor.IsPlayTesting, 90f, "the play-test to finish and return");
        driver.Runtime.Destroy(designer.SceneObject);
        driver.Tester.Step();

        var recorded = driver.Model.Level.BotRoute.Waypoints;
        Assert.NotEqual(before, recorded);
        Assert.InRange(recorded.Count, 30, 60);
        // A point more than 1.5 off the middle shows that steering was recorded too, not just
        // progress along the track.
        Assert.Contains(recorded, w => MathF.Abs(w.X) > 1.5f);
        // One undo must bring back the old number of waypoints; -1 matches no count, so the check
        // fails if the undo was not applied.
        Assert.Equal(before.Count, driver.Model.Undo().Applied ? driver.Model.Level.BotRoute.Waypoints.Count : -1);
    }

    [Fact]
    public void A_hand_broken_file_shows_its_fault_until_it_is_fixed_and_then_opens()
    {
        string? good = null;
        // The callback runs before the editor opens, so the editor meets the broken file first,
        // and the sound text is kept for the repair.
        using var driver = new EditorDriver("2", levels =>
        {
            var file = Path.Combine(levels, "Level_2.json");
            good = File.ReadAllText(file);
            File.WriteAllText(file, good.Replace("\"medalTimes\": [", "\"medalTimes\": [-", StringComparison.Ordinal));
        });

        // Asks the editor itself, because the driver's Model throws while no level is open.
        Assert.Null(driver.Editor.Model);
        Assert.Contains("Level_2.json", driver.Editor.Fault, StringComparison.Ordinal);
        Assert.Contains("medalTimes", driver.Editor.Fault, StringComparison.Ordinal);

        File.WriteAllText(Path.Combine(driver.LevelsFolder, "Level_2.json"), good);
        // Waits just past the retry interval without any input, so the editor has to notice the
        // repaired file on its own.
        driver.Tester.Advance(EditorBehaviour.RetrySeconds + 0.1f);

        Assert.Null(driver.Editor.Fault);
        Assert.Equal("2", driver.Model.Level.Name);
    }
}
