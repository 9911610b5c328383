/*
 * Supplies the level text that the editor tests work on, either as a model or as commands with a
 * thing already selected. A new model is built from the constant text on each call, so edits in
 * one test cannot reach another.
 */
using Tessivo.Game.Editor.Model;

namespace Tessivo.Game.Tests.Editor;

/// <summary>A small level to edit: a floor, a wall, a field, a checkpoint, a scripted move and the finish, with a two-point route.</summary>
internal static class EditModelFixture
{
    /// <summary>
    /// Tests rely on the object order, the numbers and the wall comment, so a change here can shift
    /// their expected values. The blank line at the end gives the text its final line break.
    /// </summary>
    public const string Text = """
        {
          "name": "9",
          "palette": "sand",
          "sky": { "top": "#4A7FD4", "horizon": "#F3D9B1", "bottom": "#9AA3AE" },
          "medalTimes": [10, 12, 15],
          "player": { "position": [0, 0, 0], "magnetType": "Blue" },
          "objects": [
            { "type": "floor", "zFrom": -10, "zTo": 60, "width": 8 },

            // The wall to climb.
            { "type": "wall", "center": [0, 2, 20], "size": [8, 4, 2] },
            { "type": "magneticField", "magnetType": "Red", "center": [0, 2.5, 30], "size": [6, 5, 4], "direction": [1, 0, 0] },
            { "type": "checkpoint", "position": [0, 2, 35] },
            { "type": "scriptedMove", "center": [0, 1, 40], "size": [2, 2, 1], "target": [0, 3, 46] },
            { "type": "finishLine", "center": [0, 2, 55], "size": [8, 4, 1] }
          ],
          "botRoute": {
            "waypoints": [
              { "z": 0, "x": 0 },
              { "z": 30, "x": 1 }
            ],
            "plannedRespawns": 0
          }
        }

        """;

    public static LevelEditModel Model() => new("Level_9.json", Text);

    /// <summary>
    /// Without an argument nothing is selected, which some tests need.
    /// </summary>
    public static EditCommands Commands(EditTarget? select = null)
    {
        var commands = new EditCommands(Model());
        commands.Model.Select(select);
        return commands;
    }
}
