/*
 * Checks the scene-level NavMesh queries, which choose among the NavMeshSurface components of a
 * runtime and search the graph of the chosen one. Surfaces count only while their object is active
 * and alive, and their graphs are never joined.
 */
using System.Numerics;
using Tessivo.Engine.Navigation;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>
    /// Puts a surface on a new object and links the given points in order, each to the next.
    /// </summary>
    private static NavMeshSurface Surface(SceneTester t, string name, params Vector3[] chain)
    {
        var surface = t.Create(name).AddComponent<NavMeshSurface>();
        surface.Graph.AddChain(chain);
        return surface;
    }

    [Fact]
    public void Queries_search_the_enabled_surface_nearest_the_start()
    {
        using var t = new SceneTester();
        var near = Surface(t, "near", new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        Surface(t, "far", new Vector3(3, 0, 0), new Vector3(3, 0, 10));
        var path = new NavPath();

        // The start is 1 away from the near chain and 2 from the far one, so corner 1 tells which
        // surface answered.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 0), new Vector3(1, 0, 10), NavMesh.AllAreas, path));
        Assert.Equal([new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 0, 10), new Vector3(1, 0, 10)], path.Corners);

        near.SceneObject.SetActive(false);
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 0), new Vector3(1, 0, 10), NavMesh.AllAreas, path));
        Assert.Equal(new Vector3(3, 0, 0), path.Corners[1]);
        Assert.Single(NavMesh.SurfacesOf(t.Runtime));
    }

    [Fact]
    public void Surfaces_are_separate_graphs_and_go_with_their_objects()
    {
        using var t = new SceneTester();
        Surface(t, "first", new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        var second = Surface(t, "second", new Vector3(0, 0, 20), new Vector3(0, 0, 30));
        var path = new NavPath();

        // The start belongs to the first surface and the end to the second. No edge crosses
        // between them, so there is no path although both points lie on nodes.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, new Vector3(0, 0, 30), NavMesh.AllAreas, path));

        t.Runtime.Destroy(second.SceneObject);
        t.Step();
        // The remaining surface ends at z = 10, 10 units from this start, which is too far to snap
        // to.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 0, 20), new Vector3(0, 0, 30), NavMesh.AllAreas, path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_runtime_without_surfaces_finds_nothing_and_another_runtime_sees_none_of_them()
    {
        using (var old = new SceneTester())
        {
            Surface(old, "old", Vector3.Zero, Vector3.UnitZ);
        }

        using var t = new SceneTester();
        var path = new NavPath();
        // Asks for the same points the old surface covered, so a surface surviving its runtime's
        // disposal would give a path here. The runtime is passed explicitly.
        Assert.False(NavMesh.CalculatePath(t.Runtime, Vector3.Zero, Vector3.UnitZ, NavMesh.AllAreas, path));
        Assert.Empty(NavMesh.SurfacesOf(t.Runtime));
    }
}
