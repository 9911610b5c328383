/*
 * Checks the corner lists that NavmeshHelper.GetPath returns against a small graph rebuilt for
 * each test. The constructor adds a surface to a fresh scene and fills its graph with two
 * unconnected chains. GetPath is given only two points, so the tests rely on it finding the graph
 * of the live scene. A result is either the route from start to end or, when there is none, the
 * end point alone.
 */
using System.Numerics;
using Game.Scripts.Motion;
using Tessivo.Engine.Navigation;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Motion;

public sealed class NavmeshHelperTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly NavGraph _graph;

    public NavmeshHelperTests()
    {
        // An L-shaped walk from the start area round a corner, and an unconnected platform.
        _graph = _t.Create("Level").AddComponent<NavMeshSurface>().Graph;
        _graph.AddChain([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10)]);
        _graph.AddChain([new Vector3(40, 0, 0), new Vector3(40, 0, 10)], area: 2);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_path_gives_its_corners_from_start_to_end()
    {
        // Both points lie 1 unit off the graph, so they are added around the three nodes, which
        // makes five corners.
        var corners = NavmeshHelper.GetPath(new Vector3(1, 0, 0), new Vector3(10, 0, 11));

        Assert.Equal(
            [new Vector3(1, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 11)],
            corners);
    }

    [Fact]
    public void Every_area_is_walkable()
    {
        // Start and end fall exactly on nodes of the area 2 chain and are not repeated, so two
        // corners come back.
        var corners = NavmeshHelper.GetPath(new Vector3(40, 0, 0), new Vector3(40, 0, 10));

        Assert.Equal([new Vector3(40, 0, 0), new Vector3(40, 0, 10)], corners);
    }

    /// <summary>
    /// The cases are an end on the other chain, an end 90 units past the nearest node, and a start
    /// 100 units away from one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 10f)]
    [InlineData(0f, 0f, 0f, 100f)]
    [InlineData(-100f, 0f, 0f, 10f)]
    public void Without_a_path_only_the_end_point_comes_back(float sx, float sz, float ex, float ez)
    {
        var end = new Vector3(ex, 0, ez);

        Assert.Equal([end], NavmeshHelper.GetPath(new Vector3(sx, 0, sz), end));
    }

    [Fact]
    public void Queries_after_a_long_path_give_only_their_own_corners()
    {
        // Fills five corners first, so that leftovers would show in the shorter results below.
        Assert.Equal(5, NavmeshHelper.GetPath(new Vector3(1, 0, 0), new Vector3(10, 0, 11)).Length);

        Assert.Equal([Vector3.Zero, new Vector3(0, 0, 10)], NavmeshHelper.GetPath(Vector3.Zero, new Vector3(0, 0, 10)));
        Assert.Equal([new Vector3(40, 0, 10)], NavmeshHelper.GetPath(Vector3.Zero, new Vector3(40, 0, 10)));
    }

    [Fact]
    public void A_level_without_a_graph_gives_the_end_point()
    {
        _t.Runtime.Destroy(_t.Find<NavMeshSurface>().SceneObject);
        // The step lets the destruction take effect before the query.
        _t.Step();

        Assert.Equal([new Vector3(0, 0, 10)], NavmeshHelper.GetPath(Vector3.Zero, new Vector3(0, 0, 10)));
    }
}
