using System.Numerics;

namespace Tessivo.Render;

/// <summary>
/// The points p with dot(<see cref="Normal"/>, p) ≥ <see cref="Offset"/>. <see cref="Soft"/> says
/// whether the edge it cuts is seen (and gets a soft rim) or is a seam between two pieces of one shape.
/// </summary>
internal readonly record struct HalfPlane(Vector2 Normal, float Offset, bool Soft = true)
{
    public float Distance(Vector2 p) => Vector2.Dot(Normal, p) - Offset;

    /// <summary>
    /// Clips the convex polygon <paramref name="input"/> to this half-plane into
    /// <paramref name="output"/> (which needs room for one point more than the input) and returns
    /// the number of points kept. <paramref name="inputSoft"/>[i] tells whether the edge from point
    /// i to the next is soft; <paramref name="outputSoft"/> gets the same for the result, where
    /// edges along the cut take <see cref="Soft"/>.
    /// </summary>
    public int Clip(ReadOnlySpan<Vector2> input, ReadOnlySpan<bool> inputSoft, Span<Vector2> output, Span<bool> outputSoft)
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            var da = Distance(a);
            var db = Distance(b);
            var aIn = da >= 0f;
            var bIn = db >= 0f;
            if (aIn)
            {
                output[count] = a;
                outputSoft[count++] = inputSoft[i];
            }

            if (aIn != bIn)
            {
                var t = da / (da - db);
                output[count] = a + ((b - a) * t);

                // Leaving the half-plane, the next edge runs along the cut; entering, along a-b.
                outputSoft[count++] = aIn ? Soft : inputSoft[i];
            }
        }

        return count;
    }
}
