/*
 * Draws the editor's overlays as primitive scene objects: a selection outline, route waypoint
 * markers and up to four drag handles. The constructor makes the twelve bars and the handles once,
 * hidden, and later calls only move, reshape and toggle them. Waypoint markers are instead
 * destroyed and recreated by BuildWaypoints, which must run before Waypoint can return one. Hiding
 * through SetVisible switches off all three kinds, but showing restores only the waypoints, so
 * Outline and Handles have to be called again.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Editor.Model;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// What the editor draws over the level: the outline of the selection (twelve thin glowing bars
/// along the edges of its box) and a small marker per waypoint of the bot's route.
/// </summary>
internal sealed class EditorMarkers
{
    /// <summary>
    /// Bar thickness, also added to each bar's length so that it reaches half a thickness past both
    /// corners and the bars meet without notches.
    /// </summary>
    private const float Bar = 0.08f;

    private static readonly Material OutlineMaterial = new(new Color(1f, 0.86f, 0.15f)) { Emission = 1f, CastsShadows = false, ReceivesShadows = false };
    private static readonly Material WaypointMaterial = new(new Color(0.2f, 0.95f, 0.9f)) { Emission = 0.8f, CastsShadows = false, ReceivesShadows = false };

    private readonly SceneObject _outline;
    private readonly Transform[] _edges = new Transform[12];
    private static readonly Material HandleMaterial = new(new Color(1f, 1f, 1f)) { Emission = 0.7f, CastsShadows = false, ReceivesShadows = false };

    private readonly SceneObject _waypoints;
    /// <summary>
    /// A fixed pool: Handles draws at most this many entries of its list. They have no common
    /// parent, so each is toggled by itself.
    /// </summary>
    private readonly PrimitiveRenderer[] _handles = new PrimitiveRenderer[4];
    private readonly EngineRuntime _runtime;

    public EditorMarkers(EngineRuntime runtime)
    {
        _runtime = runtime;
        _outline = new SceneObject("EditorOutline", runtime);
        for (var i = 0; i < _edges.Length; i++)
        {
            var edge = new SceneObject("Edge", runtime);
            edge.Transform.SetParent(_outline.Transform, worldPositionStays: false);
            edge.AddComponent<PrimitiveRenderer>().Material = OutlineMaterial;
            _edges[i] = edge.Transform;
        }

        _outline.SetActive(false);
        _waypoints = new SceneObject("EditorWaypoints", runtime);
        for (var i = 0; i < _handles.Length; i++)
        {
            var handle = new SceneObject("Handle", runtime);
            _handles[i] = handle.AddComponent<PrimitiveRenderer>();
            _handles[i].Material = HandleMaterial;
            handle.SetActive(false);
        }
    }

    /// <summary>The waypoint markers of <paramref name="model"/>'s route, made again.</summary>
    public void BuildWaypoints(LevelEditModel model)
    {
        // Iterates over a copy, because destroying a child changes the collection being walked.
        // Old markers go before the route check, so a level without a route ends up with none.
        foreach (var child in _waypoints.Transform.Children.ToList())
        {
            _runtime.DestroyImmediate(child.SceneObject);
        }

        if (model.Document["botRoute"] is null)
        {
            return;
        }

        // Markers are added in route order under an emptied parent, so child i stands for waypoint
        // i; Waypoint looks them up by that index.
        for (var i = 0; i < model.Level.BotRoute.Waypoints.Count; i++)
        {
            var (center, size) = EditBoxes.Of(model, EditTarget.Waypoint(i));
            var marker = new SceneObject("Waypoint#" + i, _runtime);
            marker.Transform.SetParent(_waypoints.Transform, worldPositionStays: false);
            marker.Transform.Position = center;
            marker.Transform.LocalScale = size;
            marker.AddComponent<PrimitiveRenderer>().Material = WaypointMaterial;
        }
    }

    /// <summary>The marker of waypoint <paramref name="index"/>, for moving it while it is dragged.</summary>
    public Transform? Waypoint(int index) =>
        index >= 0 && index < _waypoints.Transform.Children.Count ? _waypoints.Transform.Children[index] : null;

    /// <summary>Outlines the box at <paramref name="center"/> of <paramref name="size"/>; null hides the outline.</summary>
    public void Outline(Vector3? center, Vector3 size)
    {
        _outline.SetActive(center is not null);
        if (center is not { } c)
        {
            return;
        }

        var h = size * 0.5f;
        var i = 0;
        // The sign pairs (a, b) pick the four edges parallel to each axis, 4 × 3 = 12 bars. For
        // size (2, 4, 6), a = -1 and b = 1 put the X bar at c + (0, -2, 3) with length 2.08.
        for (var a = -1; a <= 1; a += 2)
        {
            for (var b = -1; b <= 1; b += 2)
            {
                Place(_edges[i++], c + new Vector3(0f, a * h.Y, b * h.Z), new Vector3(size.X + Bar, Bar, Bar));
                Place(_edges[i++], c + new Vector3(a * h.X, 0f, b * h.Z), new Vector3(Bar, size.Y + Bar, Bar));
                Place(_edges[i++], c + new Vector3(a * h.X, b * h.Y, 0f), new Vector3(Bar, Bar, size.Z + Bar));
            }
        }
    }

    /// <summary>Shows <paramref name="handles"/> shifted by <paramref name="offset"/> (a drag under way); the rest are hidden.</summary>
    public void Handles(IReadOnlyList<EditHandle> handles, Vector3 offset)
    {
        // Walks the pool, not the list, so handles left over from a longer list are switched off.
        for (var i = 0; i < _handles.Length; i++)
        {
            var shown = i < handles.Count;
            _handles[i].SceneObject.SetActive(shown);
            if (shown)
            {
                _handles[i].Shape = handles[i].Kind == HandleKind.Turn ? PrimitiveShape.Sphere : PrimitiveShape.Box;
                Place(_handles[i].Transform, handles[i].Center + offset, new Vector3(handles[i].Size));
            }
        }
    }

    public void SetVisible(bool visible)
    {
        _waypoints.SetActive(visible);
        if (!visible)
        {
            _outline.SetActive(false);
            // With an empty list no index counts as shown, so every handle is hidden and the
            // offset goes unused.
            Handles([], Vector3.Zero);
        }
    }

    private static void Place(Transform edge, Vector3 position, Vector3 scale)
    {
        edge.Position = position;
        edge.LocalScale = scale;
    }
}
