using Tessivo.Game.Editor.Document;

namespace Tessivo.Game.Editor.Model;

/// <summary>The parts of a level document the edits reach for.</summary>
internal static class DocPaths
{
    public static DocArray? Objects(DocObject root) => root["objects"] as DocArray;

    public static DocObject? Object(DocObject root, int index) =>
        Objects(root) is { } list && index >= 0 && index < list.Items.Count ? list.Items[index] as DocObject : null;

    public static DocObject? Player(DocObject root) => root["player"] as DocObject;

    /// <summary>The route's "waypoints", made when <paramref name="create"/> and the level has no route yet (the straight route it stood for).</summary>
    public static DocArray? Waypoints(DocObject root, bool create = false)
    {
        if (root["botRoute"] is DocObject route)
        {
            return route["waypoints"] as DocArray;
        }

        if (!create)
        {
            return null;
        }

        var made = new DocObject();
        var points = new DocArray();
        var first = new DocObject();
        first.Set("z", 0);
        first.Set("x", 0);
        points.Items.Add(first);
        made.Set("waypoints", points);
        made.Set("plannedRespawns", 0);
        root.Set("botRoute", made);
        return points;
    }

    public static DocObject? Waypoint(DocObject root, int index) =>
        Waypoints(root) is { } list && index >= 0 && index < list.Items.Count ? list.Items[index] as DocObject : null;
}
