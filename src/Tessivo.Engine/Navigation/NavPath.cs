using System.Numerics;

namespace Tessivo.Engine.Navigation;

/// <summary>
/// The result of a path query, meant to be kept and reused: each query overwrites the corners
/// of the previous one in the same buffer, so repeated queries allocate only when a path is
/// longer than any before.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[8];
    private int _count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount => _count;

    /// <summary>The corners as a new array: the start point, the graph nodes walked through, the end point.</summary>
    public Vector3[] Corners => _count == 0 ? [] : _corners.AsSpan(0, _count).ToArray();

    /// <summary>The corners without copying; valid until the next query on this path.</summary>
    public ReadOnlySpan<Vector3> CornerSpan => _corners.AsSpan(0, _count);

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, _count);
        _corners.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>Forgets the corners and marks the path invalid.</summary>
    public void ClearCorners()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Appends a corner unless it repeats the last one (a start or end lying on a node).</summary>
    internal void AddCorner(Vector3 corner)
    {
        if (_count > 0 && Vector3.DistanceSquared(_corners[_count - 1], corner) < 1e-12f)
        {
            return;
        }

        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[_count++] = corner;
    }
}
