namespace Tessivo.Engine.Physics;

/// <summary>
/// A set of the 32 object layers as bits (bit n is layer n), used to pick what a query or a mover
/// collides with. Layer names live in one table for the process: layer 0 is "Default"; the game
/// names its other layers at start-up with <see cref="SetLayerName"/> (for example "Ground",
/// "Wall", "Player", "Trigger") before it builds masks from names.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>The name of layer 0.</summary>
    public const string DefaultLayerName = "Default";

    private static readonly object Gate = new();
    private static readonly string[] Names = NewTable();

    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The bits of the mask.</summary>
    public int Value { get; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask left, LayerMask right) => left.Value == right.Value;

    public static bool operator !=(LayerMask left, LayerMask right) => left.Value != right.Value;

    /// <summary>
    /// Names <paramref name="layer"/> (null or empty removes its name). A name belongs to one
    /// layer only; naming a second layer with it is refused, so masks built from names stay
    /// unambiguous. Layer 0 keeps "Default".
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is not 0 to 31, or is 0.</exception>
    /// <exception cref="ArgumentException">Another layer already has the name.</exception>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 1 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers 1 to 31 can be named; layer 0 is always \"Default\".");
        }

        lock (Gate)
        {
            if (!string.IsNullOrEmpty(name))
            {
                var other = Array.IndexOf(Names, name);
                if (other >= 0 && other != layer)
                {
                    throw new ArgumentException($"The layer name '{name}' already belongs to layer {other}.", nameof(name));
                }
            }

            Names[layer] = name ?? string.Empty;
        }
    }

    /// <summary>Forgets every name but "Default" (tests start from a known table).</summary>
    public static void ResetLayerNames()
    {
        lock (Gate)
        {
            Array.Copy(NewTable(), Names, Names.Length);
        }
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
        {
            return string.Empty;
        }

        lock (Gate)
        {
            return Names[layer];
        }
    }

    /// <summary>The layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        lock (Gate)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is not the name of any layer (a misspelt layer would silently match nothing).</exception>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name ?? throw new ArgumentException("A layer name is null.", nameof(layerNames)));
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named '{name}'; named layers: {DescribeNames()}.", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The mask that holds exactly <paramref name="layer"/>.</summary>
    public static int FromLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }

        return 1 << layer;
    }

    /// <summary>Whether the mask holds <paramref name="layer"/> (0 to 31).</summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static string[] NewTable()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = DefaultLayerName;
        return names;
    }

    private static string DescribeNames()
    {
        lock (Gate)
        {
            return string.Join(", ", Names.Select((n, i) => (n, i)).Where(p => p.n.Length > 0).Select(p => $"{p.n}={p.i}"));
        }
    }
}
