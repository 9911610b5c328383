/*
 * Checks the table that ties layer names to layer numbers, and the bit masks built from those
 * names. The table is static, so the constructor resets it and names layers 8, 9 and 10 before a
 * test runs, and Dispose resets it again so that these names do not leak into other tests.
 */
using Tessivo.Engine.Physics;
using Xunit;

namespace Tessivo.Engine.Tests.Physics;

public sealed class LayerMaskTests : IDisposable
{
    public LayerMaskTests()
    {
        LayerMask.ResetLayerNames();
        LayerMask.SetLayerName(8, "Ground");
        LayerMask.SetLayerName(9, "Wall");
        LayerMask.SetLayerName(10, "Player");
    }

    public void Dispose() => LayerMask.ResetLayerNames();

    [Fact]
    public void Names_map_to_layers_and_masks_combine_their_bits()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(9, LayerMask.NameToLayer("Wall"));
        Assert.Equal("Player", LayerMask.LayerToName(10));
        // Layer n is bit n, so this mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Ground", "Wall"));
        Assert.Equal(1, LayerMask.GetMask("Default"));
        Assert.Equal(0, LayerMask.GetMask());

        LayerMask mask = LayerMask.GetMask("Wall");
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(8));
        // 32 lies past the last bit of the mask; the answer is false, not an exception.
        Assert.False(mask.Contains(32));
    }

    [Theory]
    [InlineData("Wal")]
    [InlineData("wall")]
    [InlineData("")]
    public void An_unknown_name_is_layer_minus_one_and_a_mask_of_it_is_refused_naming_it(string name)
    {
        Assert.Equal(-1, LayerMask.NameToLayer(name));
        // A valid name beside it does not save the call; the message quotes the bad name and lists
        // known ones as name=layer.
        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Ground", name));
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains("Wall=9", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_belongs_to_one_layer_and_layer_zero_keeps_Default()
    {
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(11, "Wall"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(0, "Floor"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Floor"));

        // Renaming layer 9 frees "Wall", so layer 11 can now take it, though the same call threw
        // above.
        LayerMask.SetLayerName(9, "Walls");
        LayerMask.SetLayerName(11, "Wall");
        Assert.Equal(11, LayerMask.NameToLayer("Wall"));
        // Null clears the name, and the layer then reads back as an empty string.
        LayerMask.SetLayerName(11, null);
        Assert.Equal(-1, LayerMask.NameToLayer("Wall"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(11));
    }
}
