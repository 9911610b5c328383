namespace Tessivo.Game.Tests.Levels;

/// <summary>A small valid level file ("Level_t.json") that the tests break one field at a time.</summary>
internal static class LevelFixtures
{
    public const string FileName = "Level_t.json";

    public const string Valid = """
        {
          "name": "t",
          "sky": { "top": "#102030", "horizon": "#FFFFFF", "bottom": "#808080" },
          "fog": { "enabled": true, "color": "#C0C0C0", "start": 10, "end": 90 },
          "medalTimes": [10, 20, 30],
          "player": { "position": [0, 0, 0], "magnetType": "Red" },
          "objects": [
            { "type": "floor", "zFrom": -5, "zTo": 40, "width": 6 },
            { "type": "jumpPad", "center": [0, 0.5, 10], "size": [2, 1, 1] },
            { "type": "finishLine", "center": [0, 2, 30], "size": [6, 4, 1] }
          ],
          "botRoute": { "waypoints": [{ "z": 0, "x": 0 }, { "z": 20, "x": 1 }] }
        }
        """;

    /// <summary>The valid fixture with <paramref name="find"/> replaced (it must occur).</summary>
    public static string With(string find, string replace) =>
        Valid.Contains(find, StringComparison.Ordinal) ? Valid.Replace(find, replace, StringComparison.Ordinal) : throw new ArgumentException("Not in the fixture: " + find);
}
