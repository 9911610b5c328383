/*
 * Checks path finding on a hand-built graph of nodes and two-way edges. CalculatePath snaps both
 * points to nodes within the snap distance, searches the nodes whose area is in the mask, and
 * writes start, nodes and end into a NavPath that the caller owns and can reuse. A failed search
 * returns false and leaves that path invalid and empty.
 */
using System.Numerics;
using Tessivo.Engine.Navigation;
using Xunit;

namespace Tessivo.Engine.Tests.Navigation;

public sealed class NavGraphTests
{
    /// <summary>
    /// A square a–b–c–d with a short way round through b and a long detour through d, which
    /// is pushed far out; plus an island e–f that nothing joins.
    /// </summary>
    private static (NavGraph Graph, int A, int B, int C, int D, int E, int F) Diamond()
    {
        // The way through b is 2 * sqrt(50), about 14.1 long, and the one through d 2 * sqrt(425),
        // about 41.2, so the order of preference is clear. Node b alone has area 3, which lets a
        // mask close the short way.
        var g = new NavGraph(maxSnapDistance: 2f);
        var a = g.AddNode(new Vector3(0, 0, 0));
        var b = g.AddNode(new Vector3(5, 0, 5), area: 3);
        var c = g.AddNode(new Vector3(0, 0, 10));
        var d = g.AddNode(new Vector3(-20, 0, 5));
        g.Connect(a, b);
        g.Connect(b, c);
        g.Connect(a, d);
        g.Connect(d, c);
        var e = g.AddNode(new Vector3(50, 0, 0));
        var f = g.AddNode(new Vector3(50, 0, 10));
        g.Connect(e, f);
        return (g, a, b, c, d, e, f);
    }

    [Fact]
    public void A_path_runs_from_the_start_point_through_the_shortest_chain_of_nodes_to_the_end_point()
    {
        var (g, _, _, _, _, _, _) = Diamond();
        var path = new NavPath();

        // The start is about 1.12 from node a and the end 1 from node c, both within the snap
        // distance of 2.
        Assert.True(g.CalculatePath(new Vector3(0.5f, 0, -1), new Vector3(0, 0, 11), NavMesh.AllAreas, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(
            [new Vector3(0.5f, 0, -1), new Vector3(0, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 10), new Vector3(0, 0, 11)],
            path.Corners);
    }

    [Fact]
    public void Leaving_an_area_out_of_the_mask_takes_the_detour()
    {
        var (g, _, _, _, _, _, _) = Diamond();
        var path = new NavPath();

        // Area n is bit n of the mask, so clearing bit 3 shuts out node b. Start and end lie
        // exactly on nodes here and appear once each, giving three corners.
        Assert.True(g.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, 10), NavMesh.AllAreas & ~(1 << 3), path));

        Assert.Equal([new Vector3(0, 0, 0), new Vector3(-20, 0, 5), new Vector3(0, 0, 10)], path.Corners);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 10f, "unconnected parts")]
    [InlineData(0f, -5f, 0f, 10f, "start beyond the snap distance")]
    [InlineData(0f, 0f, 0f, 20f, "end beyond the snap distance")]
    public void No_path_leaves_no_corners(float sx, float sz, float ex, float ez, string why)
    {
        var (g, _, _, _, _, _, _) = Diamond();
        var path = new NavPath();
        // Fills the path first, so that the checks below would catch corners left over from an
        // earlier success.
        Assert.True(g.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, 10), NavMesh.AllAreas, path));

        Assert.False(g.CalculatePath(new Vector3(sx, 0, sz), new Vector3(ex, 0, ez), NavMesh.AllAreas, path), why);

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_node_left_out_by_the_mask_cuts_the_only_way()
    {
        var g = new NavGraph();
        // AddChain links each point to the next, giving the same layout as the hand-connected
        // graph below, where only the middle node's area differs.
        g.AddChain([new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 0, 8)]);
        var blocked = new NavGraph();
        var first = blocked.AddNode(new Vector3(0, 0, 0));
        var middle = blocked.AddNode(new Vector3(0, 0, 4), area: 1);
        var last = blocked.AddNode(new Vector3(0, 0, 8));
        blocked.Connect(first, middle);
        blocked.Connect(middle, last);
        var path = new NavPath();

        // The mask 1 has bit 0 alone, which admits the default area 0. The middle node of the
        // other graph has area 1 and would need bit 1.
        Assert.True(g.CalculatePath(Vector3.Zero, new Vector3(0, 0, 8), 1, path));
        Assert.False(blocked.CalculatePath(Vector3.Zero, new Vector3(0, 0, 8), 1, path));
    }

    [Fact]
    public void Start_and_end_on_the_same_node_give_start_node_end()
    {
        var g = new NavGraph();
        g.AddNode(new Vector3(0, 0, 0));
        var path = new NavPath();

        // The route goes by way of the node even though both points snap to it; start and end are
        // not joined directly.
        Assert.True(g.CalculatePath(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal([new Vector3(1, 0, 0), Vector3.Zero, new Vector3(-1, 0, 0)], path.Corners);

        // Points lying on the node are not repeated.
        Assert.True(g.CalculatePath(Vector3.Zero, Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal([Vector3.Zero], path.Corners);
    }

    [Fact]
    public void A_long_path_grows_the_reused_buffer_and_a_later_short_one_overwrites_it()
    {
        var g = new NavGraph();
        g.AddChain(Enumerable.Range(0, 40).Select(i => new Vector3(0, 0, i)));
        var path = new NavPath();

        Assert.True(g.CalculatePath(new Vector3(0, 0, -1), new Vector3(0, 0, 40), NavMesh.AllAreas, path));
        // 40 nodes at z = 0 to 39 plus the start at -1 and the end at 40 make 42 corners.
        Assert.Equal(42, path.CornerCount);
        Assert.Equal(Enumerable.Range(-1, 42).Select(i => new Vector3(0, 0, i)), path.Corners);

        Assert.True(g.CalculatePath(new Vector3(0, 0, 3), new Vector3(0, 0, 5), NavMesh.AllAreas, path));
        // Corners must show the three current entries and none of the 39 that the longer path
        // leaves beyond them.
        Assert.Equal([new Vector3(0, 0, 3), new Vector3(0, 0, 4), new Vector3(0, 0, 5)], path.Corners);
        var into = new Vector3[2];
        // An array too small for the path is filled as far as it goes, and the result is the
        // number written, not the number of corners.
        Assert.Equal(2, path.GetCornersNonAlloc(into));
        Assert.Equal([new Vector3(0, 0, 3), new Vector3(0, 0, 4)], into);
    }

    [Fact]
    public void Bad_input_is_refused_or_finds_nothing()
    {
        var g = new NavGraph();
        // A 32-bit mask has bits 0 to 31, so 31 is the highest area that can be selected.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddNode(Vector3.Zero, area: 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddNode(new Vector3(float.NaN, 0, 0)));
        // The graph is still empty, because the two refused nodes were not added.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Connect(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.MaxSnapDistance = -1f);

        var path = new NavPath();
        Assert.False(g.CalculatePath(Vector3.Zero, Vector3.UnitZ, NavMesh.AllAreas, path));
        g.AddNode(Vector3.Zero);
        // A NaN position throws when adding a node, but in a query it counts as a point near no
        // node and gives false.
        Assert.False(g.CalculatePath(new Vector3(float.NaN, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));
    }

    [Fact]
    public void Connecting_twice_or_to_itself_adds_no_edge()
    {
        var g = new NavGraph();
        var a = g.AddNode(Vector3.Zero);
        var b = g.AddNode(Vector3.UnitX);
        // An edge works in both directions, so the same pair given the other way round is a
        // duplicate.
        g.Connect(a, b);
        g.Connect(b, a);
        g.Connect(a, a);

        Assert.Equal([b], g.GetNeighbours(a));
        Assert.Equal([a], g.GetNeighbours(b));
    }
}
