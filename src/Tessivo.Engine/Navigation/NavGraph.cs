using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Navigation;

/// <summary>
/// A small walkable graph: nodes at world positions, each in one area (0 to 31), joined by
/// two-way edges that can be walked in a straight line. A path query snaps its start and its
/// end to the nearest node of an allowed area within <see cref="MaxSnapDistance"/> and finds the
/// shortest chain of edges between them (A*, straight-line distances). Levels build one per
/// track section; it stands in for a baked navigation mesh, which the engine does not have.
/// </summary>
public sealed partial class NavGraph
{
    /// <summary>How far a query point may lie from a node and still count as on the graph, unless another distance is given.</summary>
    public const float DefaultMaxSnapDistance = 5f;

    private readonly List<Vector3> _positions = [];
    private readonly List<int> _areas = [];
    private readonly List<List<int>> _links = [];
    private float _maxSnapDistance;

    public NavGraph(float maxSnapDistance = DefaultMaxSnapDistance)
    {
        MaxSnapDistance = maxSnapDistance;
    }

    /// <summary>How far a query's start or end may lie from its nearest node; farther points are off the graph.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number (infinity is allowed: every point snaps).</exception>
    public float MaxSnapDistance
    {
        get => _maxSnapDistance;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A snap distance is a number of zero or more.");
            }

            _maxSnapDistance = value;
        }
    }

    public int NodeCount => _positions.Count;

    /// <summary>Adds a node and returns its index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The area is outside 0 to 31, or the position is not finite.</exception>
    public int AddNode(Vector3 position, int area = 0)
    {
        if (area is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "A navigation area is a number from 0 to 31.");
        }

        if (!MathEx.IsFinite(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A node position must be finite.");
        }

        _positions.Add(position);
        _areas.Add(area);
        _links.Add([]);
        return _positions.Count - 1;
    }

    public Vector3 GetPosition(int node) => _positions[Check(node)];

    public int GetArea(int node) => _areas[Check(node)];

    /// <summary>The nodes joined to <paramref name="node"/> by an edge.</summary>
    public IReadOnlyList<int> GetNeighbours(int node) => _links[Check(node)];

    /// <summary>Joins two nodes both ways; joining them again, or a node to itself, does nothing.</summary>
    public void Connect(int a, int b)
    {
        var la = _links[Check(a)];
        var lb = _links[Check(b)];
        if (a == b || la.Contains(b))
        {
            return;
        }

        la.Add(b);
        lb.Add(a);
    }

    /// <summary>Adds nodes at <paramref name="points"/>, each joined to the one before; returns the first index.</summary>
    public int AddChain(IEnumerable<Vector3> points, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(points);
        var first = _positions.Count;
        var previous = -1;
        foreach (var p in points)
        {
            var n = AddNode(p, area);
            if (previous >= 0)
            {
                Connect(previous, n);
            }

            previous = n;
        }

        return first;
    }

    /// <summary>Removes every node and edge.</summary>
    public void Clear()
    {
        _positions.Clear();
        _areas.Clear();
        _links.Clear();
    }

    /// <summary>
    /// The node nearest <paramref name="point"/> whose area is in <paramref name="areaMask"/>
    /// (bit n for area n; <see cref="NavMesh.AllAreas"/> for all) and that lies within
    /// <see cref="MaxSnapDistance"/>, or -1. Ties go to the node added first.
    /// </summary>
    public int FindNearestNode(Vector3 point, int areaMask) => FindNearestNode(point, areaMask, out _);

    /// <inheritdoc cref="FindNearestNode(Vector3, int)"/>
    /// <param name="distance">The distance to the node found (infinity when none is).</param>
    public int FindNearestNode(Vector3 point, int areaMask, out float distance)
    {
        var best = -1;
        var bestSq = float.PositiveInfinity;
        for (var i = 0; i < _positions.Count; i++)
        {
            if (!InMask(_areas[i], areaMask))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(point, _positions[i]);
            if (d < bestSq)
            {
                best = i;
                bestSq = d;
            }
        }

        distance = MathF.Sqrt(bestSq);
        if (best >= 0 && !(distance <= _maxSnapDistance))
        {
            best = -1;
            distance = float.PositiveInfinity;
        }

        return best;
    }

    private static bool InMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;

    private int Check(int node)
    {
        if ((uint)node >= (uint)_positions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(node), node, $"The graph has {_positions.Count} nodes.");
        }

        return node;
    }
}
