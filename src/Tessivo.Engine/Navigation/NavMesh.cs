using System.Numerics;
using System.Runtime.CompilerServices;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Navigation;

/// <summary>
/// Path queries over the walkable graphs of a runtime (its enabled <see cref="NavMeshSurface"/>
/// components). A query uses the graph that has the node nearest to its start; graphs are not
/// joined to one another.
/// </summary>
public static class NavMesh
{
    /// <summary>The area mask that allows every area.</summary>
    public const int AllAreas = -1;

    private static readonly ConditionalWeakTable<EngineRuntime, List<NavMeshSurface>> Surfaces = [];

    /// <summary>Path query in the current runtime (see <see cref="CalculatePath(EngineRuntime, Vector3, Vector3, int, NavPath)"/>).</summary>
    public static bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path) =>
        CalculatePath(EngineRuntime.Current, start, end, areaMask, path);

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="end"/> on the graph nearest
    /// to the start (see <see cref="NavGraph.CalculatePath"/>); false with no corners when there
    /// is no graph, either point is off it, or the two are not connected.
    /// </summary>
    public static bool CalculatePath(EngineRuntime runtime, Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var graph = NearestGraph(runtime, start, areaMask);
        return graph is not null && graph.CalculatePath(start, end, areaMask, path);
    }

    /// <summary>The enabled surfaces of <paramref name="runtime"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<NavMeshSurface> SurfacesOf(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Surfaces.TryGetValue(runtime, out var list) ? list : [];
    }

    internal static void Register(NavMeshSurface surface)
    {
        var list = Surfaces.GetOrCreateValue(surface.Runtime);
        if (!list.Contains(surface))
        {
            list.Add(surface);
        }
    }

    internal static void Unregister(NavMeshSurface surface)
    {
        if (Surfaces.TryGetValue(surface.Runtime, out var list))
        {
            list.Remove(surface);
        }
    }

    private static NavGraph? NearestGraph(EngineRuntime runtime, Vector3 start, int areaMask)
    {
        if (!Surfaces.TryGetValue(runtime, out var list))
        {
            return null;
        }

        NavGraph? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var surface in list)
        {
            if (surface.Graph.FindNearestNode(start, areaMask, out var distance) >= 0 && distance < bestDistance)
            {
                best = surface.Graph;
                bestDistance = distance;
            }
        }

        return best;
    }
}
