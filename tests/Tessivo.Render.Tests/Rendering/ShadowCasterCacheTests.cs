/*
 * Exercises the bookkeeping that decides which shadow casters are kept in a stored map and which
 * are drawn live over it. The Frame helper plays one frame in the required order: Begin with the
 * light and map size, Add for each box, then End. After that the tests read Rebuild, Static, Live
 * and Restore for that frame. State carries over between frames inside the cache, so the number of
 * Frame calls before an assertion matters. Two further tests check the rectangle merging and the
 * shape boxes that the texel areas rely on.
 */
using System.Numerics;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class ShadowCasterCacheTests
{
    private const int Size = 100;

    /// <summary>Render space to the light's clip space: 0.1 per unit, so a texel is at 50 + 5 · (render x, y) and render x is the world's -x.</summary>
    private static readonly Matrix4x4 Light = Matrix4x4.CreateScale(0.1f);

    /// <summary>
    /// Spans render x -5 to 5 and y -6 to 4, which is texels 25 to 75 by 20 to 70, so it lies
    /// wholly on the map.
    /// </summary>
    private static readonly Matrix4x4 Floor = Box(0f, -1f, 10f);

    public static TheoryData<string, bool> Changes => new()
    {
        { "a kept caster is gone", true },
        { "a kept caster moved", true },
        { "the light's box moved", true },
        { "the map's size changed", true },
        { "the map's picture was lost", true },
        { "a large caster appeared and stood still", true },
        { "a small caster appeared and stood still", false },
        { "a caster appeared outside the map", false },
    };

    [Fact]
    public void Casters_that_stood_still_for_a_frame_are_kept_and_then_not_drawn_again()
    {
        var cache = new ShadowCasterCache(Shapes);
        var wall = Box(4f, 0f);

        // In their first frame the casters have no earlier position to match, so both are live and
        // the kept map is made without them.
        Frame(cache, Floor, wall);
        Assert.True(cache.Rebuild);
        Assert.Equal(0, cache.Static.Total);
        Assert.Equal(2, cache.Live.Total);

        // Unchanged since the last frame, both move from live to static, which costs one more
        // rebuild to draw them into the kept map.
        Frame(cache, Floor, wall);
        Assert.True(cache.Rebuild);
        Assert.Equal(2, cache.Static.Total);
        Assert.Equal(0, cache.Live.Total);

        Frame(cache, Floor, wall);
        Assert.False(cache.Rebuild);
        Assert.Equal(0, cache.Live.Total);
        // The frame before drew nothing live, so there are no texels to put back.
        Assert.Empty(cache.Restore);
    }

    [Fact]
    public void A_caster_that_moves_every_frame_is_drawn_live_over_the_kept_map_and_its_last_texels_are_put_back()
    {
        var cache = new ShadowCasterCache(Shapes);
        // The floor becomes static in the second pass. The third draws the mover at x = 2 over the
        // kept map, and that is the area the next frame has to restore.
        for (var i = 0; i < 3; i++)
        {
            Frame(cache, Floor, Box(i, 2f));
        }

        // The mover at world x = 2 covered render x -3..-1, y 1..3: texels 35..45, 55..65, padded by 2.
        Frame(cache, Floor, Box(3f, 2f));
        Assert.False(cache.Rebuild);
        Assert.Equal(1, cache.Live.Total);
        Assert.Equal([new TexelRect(33, 53, 47, 67)], cache.Restore);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_map_is_drawn_again_only_when_what_it_holds_is_no_longer_true_or_enough_is_missing(string change, bool rebuild)
    {
        var cache = new ShadowCasterCache(Shapes);
        var wall = Box(4f, 0f);
        // Three equal frames bring the cache to rest: new, kept, then nothing to do. Any later
        // rebuild is therefore caused by the change under test.
        Frame(cache, Floor, wall);
        Frame(cache, Floor, wall);
        Frame(cache, Floor, wall);
        Assert.False(cache.Rebuild);

        var light = Light;
        var size = Size;
        // At 5 texels per unit the large newcomer covers 20 by 20 texels and the small one 2.5 by
        // 2.5, so only the large one is worth a rebuild. The one at x = -40 lands around texel
        // 250, far off a map of 100.
        Matrix4x4[] casters = change switch
        {
            "a kept caster is gone" => [Floor],
            "a kept caster moved" => [Floor, Box(4.5f, 0f)],
            "a large caster appeared and stood still" => [Floor, wall, Box(-4f, 0f, 4f)],
            "a small caster appeared and stood still" => [Floor, wall, Box(-4f, 0f, 0.5f)],
            "a caster appeared outside the map" => [Floor, wall, Box(-40f, 0f, 4f)],
            _ => [Floor, wall],
        };
        if (change == "the light's box moved")
        {
            // Matrix4x4 is a struct, so this alters the local copy and leaves the shared Light as
            // it was.
            light.M14 = 0.05f;
        }

        size = change == "the map's size changed" ? Size * 2 : size;
        if (change == "the map's picture was lost")
        {
            cache.Invalidate();
        }

        // A newcomer is new in its first frame; only standing still in the next makes it worth keeping.
        var before = cache.Rebuilds;
        Frame(cache, light, size, casters);
        Frame(cache, light, size, casters);
        // Compares the counter instead of reading Rebuild, which tells of the latest frame only: a
        // lost caster may trigger the rebuild in the first of the two frames.
        Assert.Equal(rebuild, cache.Rebuilds > before);
    }

    [Fact]
    public void A_caster_whose_box_misses_the_map_is_not_drawn()
    {
        var cache = new ShadowCasterCache(Shapes);
        // The first two boxes miss the map sideways and upwards. The third is centred on it but
        // has depth 20 · 0.1 = 2, beyond the clip range.
        Frame(cache, Box(30f, 0f), Box(0f, 30f), Box(0f, 0f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 20f));
        Assert.Equal(0, cache.Live.Total);
        Assert.Equal(0, cache.Static.Total);
    }

    public static TheoryData<string> MergeCases => new(MergeTable.Keys);

    /// <summary>
    /// In "too many" the rectangles are 15 texels apart, so none touch, and the last two are joined
    /// to get back to the limit. The literals 140 and 165 are 7 · 20 and 8 · 20 + 5, so this row
    /// holds only while MaxRestoreRects is 8.
    /// </summary>
    private static Dictionary<string, (TexelRect[] Added, TexelRect[] Expected)> MergeTable => new()
    {
        ["touching"] = ([new(0, 0, 10, 10), new(10, 5, 20, 8)], [new(0, 0, 20, 10)]),
        ["apart"] = ([new(0, 0, 10, 10), new(30, 30, 40, 40)], [new(0, 0, 10, 10), new(30, 30, 40, 40)]),
        ["too many"] = (
            [.. Enumerable.Range(0, ShadowCasterCache.MaxRestoreRects + 1).Select(i => new TexelRect(i * 20, 0, (i * 20) + 5, 5))],
            [.. Enumerable.Range(0, ShadowCasterCache.MaxRestoreRects - 1).Select(i => new TexelRect(i * 20, 0, (i * 20) + 5, 5)), new(140, 0, 165, 5)]),
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Rectangles_to_put_back_merge_when_they_touch_and_when_there_are_too_many(string name)
    {
        var (added, expected) = MergeTable[name];
        var rects = new List<TexelRect>();
        foreach (var rect in added)
        {
            ShadowCasterCache.AddRect(rects, rect);
        }

        Assert.Equal(expected, rects);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_shapes_triangles_lie_inside_the_box_its_texels_are_taken_from(PrimitiveShape shape)
    {
        // A triangle outside this box would cast shadow on texels that the cache does not count as
        // covered. Both slice counts are tried because the vertices depend on them.
        var half = ShadowCasterCache.HalfExtent(shape);
        foreach (var slices in new[] { PrimitiveMeshBuilder.FullSlices, 12 })
        {
            foreach (var p in PrimitiveMeshBuilder.Build(shape, slices).Positions)
            {
                Assert.True(MathF.Abs(p.X) <= half.X + 1e-4f && MathF.Abs(p.Y) <= half.Y + 1e-4f && MathF.Abs(p.Z) <= half.Z + 1e-4f, $"{shape}: {p} outside ±{half}");
            }
        }
    }

    public static TheoryData<PrimitiveShape> AllShapes => new(Enum.GetValues<PrimitiveShape>());

    private static int Shapes => Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>A box of edge <paramref name="scale"/> at world (x, y, 0).</summary>
    private static Matrix4x4 Box(float x, float y, float scale = 2f) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, 0f);

    private static void Frame(ShadowCasterCache cache, params Matrix4x4[] boxes) => Frame(cache, Light, Size, boxes);

    private static void Frame(ShadowCasterCache cache, Matrix4x4 light, int size, Matrix4x4[] boxes)
    {
        cache.Begin(light, size);
        foreach (var box in boxes)
        {
            cache.Add(PrimitiveShape.Box, box);
        }

        cache.End();
    }
}
