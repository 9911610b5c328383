namespace Tessivo.Game.Editor.Files;

/// <summary>
/// The level a designer starts from with "--editor new": the sand palette and a clear sky, a
/// floor 60 units long, the player's start on it, a finish line near its end, the
/// out-of-bounds volume below and a straight bot route. Written in the shipped files' layout.
/// </summary>
public static class NewLevel
{
    public static string Text(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return $$"""
            {
              "$schema": "./level.schema.json",
              "name": {{System.Text.Json.JsonSerializer.Serialize(name)}},
              "palette": "sand",
              "sky": { "top": "#4A7FD4", "horizon": "#F3D9B1", "bottom": "#9AA3AE", "ambient": "#767C8A" },
              "fog": { "enabled": true, "color": "#F3D9B1", "start": 40, "end": 170 },
              "medalTimes": [12, 14, 18],
              "player": { "position": [0, 0, 0], "magnetType": "Blue" },
              "objects": [
                { "type": "outOfBounds", "center": [0, -30, 50], "size": [200, 4, 300] },
                { "type": "floor", "zFrom": -10, "zTo": 50, "width": 8 },
                { "type": "finishLine", "center": [0, 2, 45], "size": [8, 4, 1] }
              ],
              "botRoute": {
                "waypoints": [
                  { "z": 0, "x": 0 }
                ],
                "plannedRespawns": 0
              }
            }

            """;
    }
}
