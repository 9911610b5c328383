namespace Tessivo.Game.Scene.Levels;

/// <summary>The JSON paths of level files: "objects[3].size", "botRoute.waypoints[0].z"; "" is the whole file.</summary>
internal static class JsonPaths
{
    public static string Child(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

    public static string Item(string parent, int index) => $"{parent}[{index}]";

    /// <summary>The path one step up ("objects[3].size" → "objects[3]" → "objects" → ""), or null above the top.</summary>
    public static string? Parent(string path)
    {
        if (path.Length == 0)
        {
            return null;
        }

        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? "" : path[..cut];
    }
}
