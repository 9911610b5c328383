/*
 * Checks how MaterialBatches groups render items by style, and the order in which it hands out
 * batches and their instances. Each test fills the batches through Add, may sort them from a
 * viewpoint, and reads them back through Ordered, which maps a drawing position to a batch index.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class MaterialBatchesTests
{
    private static readonly MaterialStyle Tiles = new(MaterialPattern.Tiles, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, true);
    private static readonly MaterialStyle Hazard = Tiles with { Pattern = MaterialPattern.Hazard };

    [Fact]
    public void Batches_and_their_instances_are_drawn_nearest_first()
    {
        // Tiles is added first, but its nearest item is 10 away and Hazard's is 5, so sorting has
        // to swap the two batches. Within Tiles the instances are sorted for each mesh separately.
        var batches = new MaterialBatches(2);
        Add(batches, Tiles, 0, 30f);
        Add(batches, Tiles, 0, 10f);
        Add(batches, Hazard, 1, 5f);
        Add(batches, Tiles, 0, 20f);
        Add(batches, Tiles, 1, 40f);

        batches.SortFrontToBack(Vector3.Zero);

        var first = batches[batches.Ordered(0)];
        var second = batches[batches.Ordered(1)];
        Assert.Equal(Hazard, first.Style);
        Assert.Equal(Tiles, second.Style);
        Assert.Equal([10f, 20f, 30f], Depths(second, 0));
        Assert.Equal([40f], Depths(second, 1));
    }

    [Fact]
    public void A_cleared_frame_starts_again_in_the_order_of_filling()
    {
        var batches = new MaterialBatches(1);
        Add(batches, Tiles, 0, 30f);
        Add(batches, Hazard, 0, 5f);
        batches.SortFrontToBack(Vector3.Zero);
        Assert.Equal(Hazard, batches[batches.Ordered(0)].Style);

        batches.Clear();
        for (var i = 0; i < 20; i++)
        {
            // Each PatternScale makes a style of its own and so a batch of its own. Depths fall
            // from 100 to 81, which makes the order of filling the exact reverse of nearest first.
            Add(batches, Tiles with { PatternScale = 1f + i }, 0, 100f - i);
        }

        Assert.Equal(20, batches.Count);
        // Before sorting, position i has to give batch i, so nothing of the earlier frame's order
        // may survive Clear.
        Assert.Equal(Enumerable.Range(0, 20), Enumerable.Range(0, 20).Select(batches.Ordered));
        batches.SortFrontToBack(Vector3.Zero);
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), Enumerable.Range(0, 20).Select(batches.Ordered));
    }

    private static void Add(MaterialBatches batches, MaterialStyle style, int mesh, float depth)
    {
        // The translation and the depth argument agree only for a viewer at the origin looking
        // along z, which is why the tests sort from Vector3.Zero.
        var item = new RenderItem(PrimitiveShape.Box, Matrix4x4.CreateTranslation(0f, 0f, depth), Color.White, depth, 0);
        batches.Add(item, style, null, mesh);
    }

    /// <summary>The distances of a batch's instances of <paramref name="mesh"/>, in drawing order (render space flips only x).</summary>
    private static float[] Depths(MaterialBatches.Batch batch, int mesh) =>
        [.. batch.Instances[mesh].Take(batch.Counts[mesh]).Select(m => m.M34)];
}
