using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The picture of a flag as a stack of plain shapes drawn in order over the flag's rectangle:
/// usually two or three bands, sometimes a disc, a cross or a corner field on top. A row's
/// <see cref="FlagImage"/> draws it at any size.
/// </summary>
public sealed class FlagSprite
{
    public FlagSprite(string name, IReadOnlyList<FlagLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(layers);
        Name = name;
        Layers = layers;
    }

    /// <summary>What the picture shows, for logs and tests (the country code for country flags).</summary>
    public string Name { get; }

    /// <summary>The shapes, the first drawn lowest.</summary>
    public IReadOnlyList<FlagLayer> Layers { get; }

    /// <summary>Equal horizontal bands listed from the top down.</summary>
    public static FlagSprite Horizontal(string name, params Color[] bands) => new(name, HorizontalBands(Weights(bands)));

    /// <summary>Equal vertical bands listed from the left.</summary>
    public static FlagSprite Vertical(string name, params Color[] bands) => new(name, VerticalBands(Weights(bands)));

    /// <summary>Horizontal bands of the given relative heights, listed from the top down.</summary>
    public static FlagSprite HorizontalWeighted(string name, params (Color Color, float Weight)[] bands) => new(name, HorizontalBands(bands));

    /// <summary>Vertical bands of the given relative widths, listed from the left.</summary>
    public static FlagSprite VerticalWeighted(string name, params (Color Color, float Weight)[] bands) => new(name, VerticalBands(bands));

    /// <summary>A flag of one colour.</summary>
    public static FlagSprite Plain(string name, Color color) => new(name, [new FlagLayer(0f, 0f, 1f, 1f, color)]);

    /// <summary>This picture with <paramref name="marks"/> drawn over it.</summary>
    public FlagSprite With(params FlagLayer[] marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        return new FlagSprite(Name, [.. Layers, .. marks]);
    }

    /// <summary>This picture with a disc of <paramref name="height"/> (a fraction of the flag's height) centred at (<paramref name="x"/>, <paramref name="y"/>); the flag is 3:2, so the disc's width fraction is two thirds of its height fraction.</summary>
    public FlagSprite WithDisc(Color color, float x, float y, float height)
    {
        var halfWidth = height / 3f;
        var halfHeight = height / 2f;
        return With(new FlagLayer(x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight, color, UiShape.Ellipse));
    }

    /// <summary>This picture with a cross of <paramref name="thickness"/> (fraction of the height) whose upright stands at <paramref name="x"/>.</summary>
    public FlagSprite WithCross(Color color, float x, float thickness)
    {
        var halfHeight = thickness / 2f;
        var halfWidth = thickness / 3f;
        return With(
            new FlagLayer(0f, 0.5f - halfHeight, 1f, 0.5f + halfHeight, color),
            new FlagLayer(x - halfWidth, 0f, x + halfWidth, 1f, color));
    }

    public override string ToString() => Name;

    private static (Color Color, float Weight)[] Weights(Color[] bands)
    {
        ArgumentNullException.ThrowIfNull(bands);
        var result = new (Color, float)[bands.Length];
        for (var i = 0; i < bands.Length; i++)
        {
            result[i] = (bands[i], 1f);
        }

        return result;
    }

    private static FlagLayer[] HorizontalBands((Color Color, float Weight)[] bands)
    {
        var total = Total(bands);
        var layers = new FlagLayer[bands.Length];
        var top = 1f;
        for (var i = 0; i < bands.Length; i++)
        {
            var bottom = i == bands.Length - 1 ? 0f : top - (bands[i].Weight / total);
            layers[i] = new FlagLayer(0f, bottom, 1f, top, bands[i].Color);
            top = bottom;
        }

        return layers;
    }

    private static FlagLayer[] VerticalBands((Color Color, float Weight)[] bands)
    {
        var total = Total(bands);
        var layers = new FlagLayer[bands.Length];
        var left = 0f;
        for (var i = 0; i < bands.Length; i++)
        {
            var right = i == bands.Length - 1 ? 1f : left + (bands[i].Weight / total);
            layers[i] = new FlagLayer(left, 0f, right, 1f, bands[i].Color);
            left = right;
        }

        return layers;
    }

    private static float Total((Color Color, float Weight)[] bands)
    {
        ArgumentNullException.ThrowIfNull(bands);
        if (bands.Length == 0)
        {
            throw new ArgumentException("A flag needs at least one band.", nameof(bands));
        }

        var total = 0f;
        foreach (var band in bands)
        {
            total += band.Weight;
        }

        return total;
    }
}
