using System.Numerics;
using Tessivo.Engine.Navigation;

namespace Game.Scripts.Motion;

/// <summary>Path queries on the walkable graphs of the loaded level.</summary>
public static class NavmeshHelper
{
    private static readonly NavPath Path = new();

    /// <summary>
    /// The corners of a path from <paramref name="startPosition"/> to
    /// <paramref name="endPosition"/> over all areas (start, the nodes walked through, end), or
    /// just the end point when there is no path: no graph, a point off it, or unconnected points.
    /// </summary>
    public static Vector3[] GetPath(Vector3 startPosition, Vector3 endPosition)
    {
        NavMesh.CalculatePath(startPosition, endPosition, NavMesh.AllAreas, Path);
        return Path.CornerCount > 0 ? Path.Corners : [endPosition];
    }
}
