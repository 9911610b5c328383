/*
 * Checks the triangles made for UI shapes by measuring them: covered area, bounds and where the
 * soft rim lies. Each test changes one or two properties of the base command from Command, runs it
 * through Tessellate, and splits the triangles by vertex alpha into the solid core and the rim
 * around it. Area then adds up either part for comparison with plain geometry.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;
using Xunit;

namespace Tessivo.Render.Tests.Ui;

public sealed class UiTessellatorTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 200 to 300 with y pointing down, so its area is 20000 and its
    /// centre (200, 250). The expected numbers in the tests below follow from these.
    /// </summary>
    private static readonly RectangleF Box = new(100, 200, 200, 100);

    /// <summary>
    /// The last value is the expected area in square pixels. The rounded rectangle loses (4 - π)r²
    /// at its corners, about 343 for a radius of 20. A fill of 1.5 must act as 1, and a fill of 0
    /// must leave nothing.
    /// </summary>
    public static TheoryData<UiShape, UiFillMethod, float, bool, float> Fills => new()
    {
        { UiShape.Rectangle, UiFillMethod.Horizontal, 1f, false, 20000f },
        { UiShape.Rectangle, UiFillMethod.Horizontal, 0.25f, false, 5000f },
        { UiShape.Rectangle, UiFillMethod.Vertical, 0.3f, true, 6000f },
        { UiShape.Rectangle, UiFillMethod.Radial360, 0.25f, false, 5000f },
        { UiShape.Rectangle, UiFillMethod.Radial360, 0.75f, false, 15000f },
        { UiShape.Rectangle, UiFillMethod.Radial360, 0.5f, true, 10000f },
        { UiShape.Ellipse, UiFillMethod.Horizontal, 1f, false, MathF.PI * 100f * 50f },
        { UiShape.Ellipse, UiFillMethod.Radial360, 0.5f, false, MathF.PI * 100f * 50f / 2f },
        { UiShape.RoundedRectangle, UiFillMethod.Horizontal, 1f, false, 20000f - ((4f - MathF.PI) * 400f) },
        { UiShape.Rectangle, UiFillMethod.Horizontal, 1.5f, false, 20000f },
        { UiShape.Rectangle, UiFillMethod.Horizontal, 0f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_shape_covers_the_area_its_fill_keeps(UiShape shape, UiFillMethod method, float fill, bool fromEnd, float area)
    {
        var core = Core(Tessellate(Command(shape) with { FillMethod = method, FillAmount = fill, FillFromEnd = fromEnd }));

        // The 1% slack allows for curves built from straight edges. For the zero fill the slack is
        // zero too, so the area must be exactly 0.
        Assert.Equal(area, Area(core), area * 0.01f);
    }

    /// <summary>
    /// A quarter is 50 of the 200 pixels across, 25 of the 100 down, or one quadrant around the
    /// centre. This only checks that no core vertex lies outside the kept part; its size is covered
    /// by the area cases above.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, false, 100f, 150f, 200f, 300f)]
    [InlineData(UiFillMethod.Horizontal, true, 250f, 300f, 200f, 300f)]
    [InlineData(UiFillMethod.Vertical, false, 100f, 300f, 275f, 300f)]
    [InlineData(UiFillMethod.Vertical, true, 100f, 300f, 200f, 225f)]
    [InlineData(UiFillMethod.Radial360, false, 200f, 300f, 200f, 250f)]
    [InlineData(UiFillMethod.Radial360, true, 100f, 200f, 200f, 250f)]
    public void A_quarter_fill_keeps_the_part_its_method_starts_from(UiFillMethod method, bool fromEnd, float left, float right, float top, float bottom)
    {
        var core = Core(Tessellate(Command(UiShape.Rectangle) with { FillMethod = method, FillAmount = 0.25f, FillFromEnd = fromEnd }));

        // Horizontal from the left edge, vertical from the bottom, radial clockwise from 12 o'clock
        // (from the end: counter-clockwise, ending at 12 o'clock).
        Assert.All(core, v => Assert.True(v.Position.X >= left - 0.01f && v.Position.X <= right + 0.01f && v.Position.Y >= top - 0.01f && v.Position.Y <= bottom + 0.01f, $"{v.Position} is outside the kept part"));
    }

    /// <summary>
    /// A 10 pixel band leaves a 180 by 80 hole in the rectangle, or an inner ellipse with radii 90
    /// and 40. A width of 60 is more than half the height of 100, so no hole remains and the full
    /// area is expected.
    /// </summary>
    [Theory]
    [InlineData(UiShape.Rectangle, 10f, 20000f - (180f * 80f))]
    [InlineData(UiShape.Ellipse, 10f, MathF.PI * ((100f * 50f) - (90f * 40f)))]
    [InlineData(UiShape.Rectangle, 60f, 20000f)]
    public void An_outline_is_a_band_inside_the_edge_and_a_too_wide_one_fills_the_shape(UiShape shape, float width, float area)
    {
        var core = Core(Tessellate(Command(shape) with { OutlineWidth = width }));

        Assert.Equal(area, Area(core), area * 0.01f);
        if (width < 50f)
        {
            var centre = new Vector2(200, 250);
            // Searches every vertex, rim included. The hole's nearest edge is 40 pixels from the
            // centre, so a radius of 30 leaves room for the rim.
            Assert.DoesNotContain(Tessellate(Command(shape) with { OutlineWidth = width }), v => Vector2.Distance(v.Position, centre) < 30f);
        }
    }

    [Fact]
    public void Rotation_turns_the_shape_clockwise_about_its_pivot()
    {
        // With y down, a clockwise quarter turn sends an offset (x, y) from the pivot to (-y, x).
        // The far corner (300, 300) is (200, 100) from the pivot and lands at (-100, 200), which
        // is (0, 400).
        var turned = Tessellate(Command(UiShape.Rectangle) with { Rotation = 90f, Pivot = new Vector2(100, 200) });

        // The box right of and below the pivot turns to below and left of it.
        var core = Core(turned);
        Assert.Equal(new Vector2(0, 200), new Vector2(core.Min(v => v.Position.X), core.Min(v => v.Position.Y)), new PointComparer());
        Assert.Equal(new Vector2(100, 400), new Vector2(core.Max(v => v.Position.X), core.Max(v => v.Position.Y)), new PointComparer());
        Assert.Equal(20000f, Area(core), 1f);
    }

    [Fact]
    public void Seen_edges_get_a_soft_rim_one_pixel_wide()
    {
        var all = Tessellate(Command(UiShape.Rectangle));
        var rim = all.Where(v => v.Alpha < 1f).ToList();

        // The rim's outer corners lie one pixel outside the edges (corners mitred out to √2), so each
        // edge's strip is a trapezoid of its length plus one.
        Assert.All(rim, v => Assert.True(v.Position.X is >= 99f - 0.5f and <= 301f + 0.5f && v.Position.Y is >= 199f - 0.5f and <= 301f + 0.5f, $"rim point {v.Position}"));
        // The four edges add up to 600, and each trapezoid adds one more square pixel.
        Assert.Equal(600f + 4f, Area(RimTriangles(all)), 1f);
    }

    [Fact]
    public void The_seam_between_the_two_halves_of_a_large_radial_fill_has_no_rim()
    {
        // Three quarters clockwise from 12 o'clock leave the top left quadrant open, so the two
        // cuts border that quadrant.
        var all = Tessellate(Command(UiShape.Rectangle) with { FillMethod = UiFillMethod.Radial360, FillAmount = 0.75f });

        // Seen edges: the outer boundary, the cut at 12 o'clock (x = 200 above the centre) and the
        // cut at 9 o'clock (y = 250 left of it). The seams between quarter wedges (x = 200 below the
        // centre, y = 250 right of it) are inside.
        Assert.All(all.Where(v => v.Alpha == 0f), v =>
        {
            var p = v.Position;
            var nearOuter = p.X < 100.5f || p.X > 299.5f || p.Y < 200.5f || p.Y > 299.5f;
            // One pixel of rim plus half a pixel of slack gives 1.5, both beside the cut and past
            // its end at the centre.
            var nearTopCut = MathF.Abs(p.X - 200f) < 1.5f && p.Y < 251.5f;
            var nearLeftCut = MathF.Abs(p.Y - 250f) < 1.5f && p.X < 201.5f;
            Assert.True(nearOuter || nearTopCut || nearLeftCut, $"rim point {p} is by no seen edge");
        });
    }

    [Fact]
    public void Empty_rectangles_draw_nothing()
    {
        // One rectangle has zero width and the other a negative height; both must give an empty
        // list, rim included.
        Assert.Empty(Tessellate(Command(UiShape.Rectangle) with { Rect = new RectangleF(10, 10, 0, 50) }));
        Assert.Empty(Tessellate(Command(UiShape.Ellipse) with { Rect = new RectangleF(10, 10, 50, -1) }));
    }

    /// <summary>
    /// The base is a fully filled white shape pivoting on its centre. The corner radius is set for
    /// the other shapes too, yet the plain rectangle is still expected to cover its full 20000.
    /// </summary>
    private static UiDrawCommand Command(UiShape shape) => new()
    {
        Kind = UiDrawKind.Shape,
        Rect = Box,
        Shape = shape,
        CornerRadius = 20f,
        Color = Color.White,
        FillAmount = 1f,
        Pivot = new Vector2(200, 250),
    };

    private static List<UiVertex> Tessellate(UiDrawCommand command)
    {
        var list = new List<UiVertex>();
        new UiTessellator().Tessellate(command, list);
        // Core, RimTriangles and Area read the list in steps of three, so a partial triangle must
        // fail here first.
        Assert.Equal(0, list.Count % 3);
        return list;
    }

    /// <summary>Triangles drawn at the shape's full alpha (the rim's triangles all have a clear corner).</summary>
    private static List<UiVertex> Core(List<UiVertex> triangles)
    {
        var core = new List<UiVertex>();
        for (var i = 0; i < triangles.Count; i += 3)
        {
            // All three corners have to be tested, because a rim triangle may have just one clear
            // corner.
            if (triangles[i].Alpha == 1f && triangles[i + 1].Alpha == 1f && triangles[i + 2].Alpha == 1f)
            {
                core.AddRange(triangles.Skip(i).Take(3));
            }
        }

        return core;
    }

    /// <summary>
    /// The counterpart of Core: with alphas no higher than 1, each triangle lands in exactly one of
    /// the two lists.
    /// </summary>
    private static List<UiVertex> RimTriangles(List<UiVertex> triangles)
    {
        var rim = new List<UiVertex>();
        for (var i = 0; i < triangles.Count; i += 3)
        {
            if (triangles[i].Alpha < 1f || triangles[i + 1].Alpha < 1f || triangles[i + 2].Alpha < 1f)
            {
                rim.AddRange(triangles.Skip(i).Take(3));
            }
        }

        return rim;
    }

    /// <summary>
    /// Halves the cross product of two sides for each triangle. Taking the absolute value makes
    /// winding irrelevant, and overlapping triangles count twice, so overlap shows up as too much
    /// area.
    /// </summary>
    private static float Area(List<UiVertex> triangles)
    {
        var sum = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i].Position;
            var b = triangles[i + 1].Position;
            var c = triangles[i + 2].Position;
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2f;
        }

        return sum;
    }

    private sealed class PointComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Points that compare as equal within the tolerance must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
