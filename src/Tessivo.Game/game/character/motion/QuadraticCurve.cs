using System.Numerics;

namespace Game.Scripts.Motion;

/// <summary>
/// Quadratic Bézier arcs: a start point <c>p0</c>, a control point <c>p1</c> that the arc leans
/// towards (it is not passed through unless it lies on the line between the ends) and an end
/// point <c>p2</c>.
/// </summary>
public static class QuadraticCurve
{
    /// <summary>The arc point B(t) = (1 − t)² p0 + 2 (1 − t) t p1 + t² p2; t is not clamped.</summary>
    public static Vector3 GetQuadraticPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }

    /// <summary>
    /// The arc's length measured along <paramref name="sphereCount"/> straight pieces: the sum of
    /// the distances between the points at t = k / n for k = 0 to n. Exact for a straight arc; a
    /// curved one comes out slightly short, less so with more pieces.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sphereCount"/> is below 1.</exception>
    public static float GetQuadraticDistance(Vector3 p0, Vector3 p1, Vector3 p2, int sphereCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sphereCount, 1);
        var distance = 0f;
        var previous = p0;
        for (var k = 1; k <= sphereCount; k++)
        {
            var point = GetQuadraticPosition(k / (float)sphereCount, p0, p1, p2);
            distance += Vector3.Distance(previous, point);
            previous = point;
        }

        return distance;
    }

    /// <summary>
    /// The points a debug view marks along the arc: the <paramref name="sphereCount"/> + 1 points
    /// at t = k / n, ends included, the same ones <see cref="GetQuadraticDistance"/> measures.
    /// There is no editor to draw into, so the points are returned for a debug overlay or a test
    /// to show or check.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sphereCount"/> is below 1.</exception>
    public static Vector3[] DrawGizmoQuadraticPosition(Vector3 p0, Vector3 p1, Vector3 p2, int sphereCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sphereCount, 1);
        var points = new Vector3[sphereCount + 1];
        for (var k = 0; k <= sphereCount; k++)
        {
            points[k] = GetQuadraticPosition(k / (float)sphereCount, p0, p1, p2);
        }

        return points;
    }
}
