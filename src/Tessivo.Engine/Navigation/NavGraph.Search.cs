using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Navigation;

/// <summary>The path search of the graph. Its working sets are kept between queries, so a query allocates nothing once they have grown to the graph's size.</summary>
public sealed partial class NavGraph
{
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _chain = [];
    private float[] _cost = [];
    private int[] _cameFrom = [];
    private bool[] _closed = [];

    /// <summary>
    /// Finds the shortest path from <paramref name="start"/> to <paramref name="end"/> through
    /// nodes of the areas in <paramref name="areaMask"/> and writes it into <paramref name="path"/>:
    /// the start point, the nodes walked through, the end point (a point lying on a node is not
    /// repeated). Returns false, with no corners, when either point is off the graph (no allowed
    /// node within <see cref="MaxSnapDistance"/>) or no chain of edges joins their nodes.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!MathEx.IsFinite(start) || !MathEx.IsFinite(end))
        {
            return false;
        }

        var from = FindNearestNode(start, areaMask);
        var to = from < 0 ? -1 : FindNearestNode(end, areaMask);
        if (to < 0 || !Search(from, to, areaMask))
        {
            return false;
        }

        path.AddCorner(start);
        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            path.AddCorner(_positions[_chain[i]]);
        }

        path.AddCorner(end);
        path.Status = NavPathStatus.Complete;
        return true;
    }

    /// <summary>A* from node to node; on success <see cref="_chain"/> holds the nodes from the goal back to the start.</summary>
    private bool Search(int from, int to, int areaMask)
    {
        _chain.Clear();
        var n = _positions.Count;
        if (_cost.Length < n)
        {
            _cost = new float[n];
            _cameFrom = new int[n];
            _closed = new bool[n];
        }

        Array.Fill(_cost, float.PositiveInfinity, 0, n);
        Array.Fill(_cameFrom, -1, 0, n);
        Array.Clear(_closed, 0, n);
        _open.Clear();

        var goal = _positions[to];
        _cost[from] = 0f;
        _open.Enqueue(from, Vector3.Distance(_positions[from], goal));
        while (_open.TryDequeue(out var node, out _))
        {
            if (_closed[node])
            {
                continue;
            }

            if (node == to)
            {
                for (var step = to; step >= 0; step = _cameFrom[step])
                {
                    _chain.Add(step);
                }

                _open.Clear();
                return true;
            }

            _closed[node] = true;
            var here = _positions[node];
            foreach (var next in _links[node])
            {
                if (_closed[next] || !InMask(_areas[next], areaMask))
                {
                    continue;
                }

                var cost = _cost[node] + Vector3.Distance(here, _positions[next]);
                if (cost < _cost[next])
                {
                    _cost[next] = cost;
                    _cameFrom[next] = node;
                    _open.Enqueue(next, cost + Vector3.Distance(_positions[next], goal));
                }
            }
        }

        return false;
    }
}
