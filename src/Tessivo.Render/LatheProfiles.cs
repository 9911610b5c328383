using System.Numerics;

namespace Tessivo.Render;

/// <summary>The profiles of the turned primitives, each fitted into the unit box around the origin.</summary>
internal static class LatheProfiles
{
    private const int BeanRings = 28;

    /// <summary>How round the bean's sides are: 2 is an ellipse, larger values square it off towards a pill.</summary>
    private const float BeanSquareness = 2.5f;

    /// <summary>How much narrower the bean is at the top than at the bottom.</summary>
    private const float BeanTaper = 0.14f;

    /// <summary>The limb's bottom radius as a share of its top radius.</summary>
    private const float LimbTipShare = 0.68f;

    /// <summary>
    /// A superellipse turned about its long axis, pinched a little towards the top; its widest
    /// ring has radius 0.5 and it spans heights −0.5 to 0.5.
    /// </summary>
    public static LathePoint[] Bean()
    {
        var points = new Vector2[BeanRings + 1];
        var exponent = 2f / BeanSquareness;
        for (var j = 0; j <= BeanRings; j++)
        {
            // From the bottom pole (θ = 0) to the top pole (θ = π).
            var (sin, cos) = MathF.SinCos(MathF.PI * j / BeanRings);
            var y = -0.5f * MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), exponent);
            var r = 0.5f * MathF.Pow(MathF.Abs(sin), exponent);
            var t = Math.Clamp(y + 0.5f, 0f, 1f);
            points[j] = new Vector2(r * (1f - (BeanTaper * t * t * (3f - (2f * t)))), y);
        }

        var widest = points.Max(p => p.X);
        for (var j = 0; j <= BeanRings; j++)
        {
            points[j].X *= 0.5f / widest;
        }

        return WithNormals(points);
    }

    /// <summary>
    /// The outline around a circle of radius 1 on top and a smaller one below it, joined by their
    /// outer tangent, squeezed to height 1 and width 1.
    /// </summary>
    public static LathePoint[] Limb()
    {
        const float top = 1f;
        const float bottom = top * LimbTipShare;

        // Distance between the circles' centres: the whole outline is then twice as tall as wide.
        const float length = (4f * top) - top - bottom;
        var tilt = MathF.Asin((top - bottom) / length);
        var points = new List<LathePoint>();

        // Polar angles measured from straight down; the tangent touches both circles at 90° + tilt.
        const int arcRings = 10;
        var join = (MathF.PI / 2f) + tilt;
        for (var j = 0; j <= arcRings; j++)
        {
            var a = join * j / arcRings;
            points.Add(OnCircle(new Vector2(0f, -length), bottom, a));
        }

        for (var j = 0; j <= arcRings; j++)
        {
            var a = join + ((MathF.PI - join) * j / arcRings);
            points.Add(OnCircle(Vector2.Zero, top, a));
        }

        // Fit into the unit box: heights −0.5 to 0.5, radius 0.5 at the widest ring (where the
        // tangent leaves the top circle); normals follow the squeeze.
        var low = -length - bottom;
        var height = top - low;
        var widest = top * MathF.Cos(tilt);
        var fitted = new LathePoint[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var (p, n) = (points[i].Point, points[i].Normal);
            var position = new Vector2(p.X * 0.5f / widest, ((p.Y - low) / height) - 0.5f);
            var normal = Vector2.Normalize(new Vector2(n.X * widest / 0.5f, n.Y * height));
            fitted[i] = new LathePoint(position, normal);
        }

        return fitted;
    }

    private static LathePoint OnCircle(Vector2 centre, float radius, float angleFromDown)
    {
        var (sin, cos) = MathF.SinCos(angleFromDown);
        var normal = new Vector2(sin, -cos);
        return new LathePoint(centre + (normal * radius), normal);
    }

    /// <summary>Normals of a sampled outline: across the chord between each point's neighbours, straight along the axis at the poles.</summary>
    private static LathePoint[] WithNormals(Vector2[] points)
    {
        var result = new LathePoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            Vector2 normal;
            if (i == 0 || i == points.Length - 1)
            {
                normal = new Vector2(0f, MathF.Sign(points[i].Y));
            }
            else
            {
                var along = points[i + 1] - points[i - 1];
                normal = Vector2.Normalize(new Vector2(along.Y, -along.X));
            }

            result[i] = new LathePoint(points[i], normal);
        }

        return result;
    }
}
