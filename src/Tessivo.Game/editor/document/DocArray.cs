namespace Tessivo.Game.Editor.Document;

/// <summary>A JSON array; <see cref="Trailing"/> holds the lines before its closing bracket.</summary>
public sealed class DocArray : DocNode
{
    public List<DocNode> Items { get; } = [];

    public List<string> Trailing { get; } = [];

    /// <summary>An array of numbers, written inline as "[x, y, z]".</summary>
    public static DocArray Of(params ReadOnlySpan<double> values)
    {
        var array = new DocArray();
        foreach (var v in values)
        {
            array.Items.Add(DocScalar.Of(v));
        }

        return array;
    }

    /// <summary>The numbers of an array of numbers; null when an item is not a number.</summary>
    public double[]? Numbers()
    {
        var result = new double[Items.Count];
        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i] is not DocScalar { Number: { } n })
            {
                return null;
            }

            result[i] = n;
        }

        return result;
    }

    public override DocNode Clone()
    {
        var copy = CopyLeadingTo(new DocArray());
        copy.Items.AddRange(Items.Select(i => i.Clone()));
        copy.Trailing.AddRange(Trailing);
        return copy;
    }
}
