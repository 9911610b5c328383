namespace Tessivo.Game.Editor.Document;

/// <summary>
/// A JSON object whose members keep the order they were written in. A member set for the first
/// time goes where <see cref="LevelKeyOrder"/> places it among the ones already there, so files
/// written by the editor read in the same order as the hand-written ones.
/// </summary>
public sealed class DocObject : DocNode
{
    public List<DocMember> Members { get; } = [];

    /// <summary>The lines before the closing brace of a multi-line object.</summary>
    public List<string> Trailing { get; } = [];

    public DocNode? this[string key] => Find(key)?.Value;

    public bool Has(string key) => Find(key) is not null;

    public DocMember? Find(string key)
    {
        foreach (var m in Members)
        {
            if (string.Equals(m.Key, key, StringComparison.Ordinal))
            {
                return m;
            }
        }

        return null;
    }

    public string? String(string key) => (this[key] as DocScalar)?.String;

    public double? Number(string key) => (this[key] as DocScalar)?.Number;

    public double[]? Numbers(string key) => (this[key] as DocArray)?.Numbers();

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>, in place when it is there (its leading lines kept).</summary>
    public void Set(string key, DocNode value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Find(key) is { } existing)
        {
            value.Leading.Clear();
            value.Leading.AddRange(existing.Value.Leading);
            existing.Value = value;
            return;
        }

        var trackObject = Has("type");
        var rank = LevelKeyOrder.Rank(key, trackObject);
        var at = 0;
        for (var i = 0; i < Members.Count; i++)
        {
            if (LevelKeyOrder.Rank(Members[i].Key, trackObject) <= rank)
            {
                at = i + 1;
            }
        }

        Members.Insert(at, new DocMember(key, value));
    }

    public void Set(string key, double value) => Set(key, DocScalar.Of(value));

    public void Set(string key, string value) => Set(key, DocScalar.Of(value));

    public void Set(string key, bool value) => Set(key, DocScalar.Of(value));

    public bool Remove(string key)
    {
        var member = Find(key);
        return member is not null && Members.Remove(member);
    }

    public override DocNode Clone()
    {
        var copy = CopyLeadingTo(new DocObject());
        foreach (var m in Members)
        {
            copy.Members.Add(new DocMember(m.Key, m.Value.Clone()));
        }

        copy.Trailing.AddRange(Trailing);
        return copy;
    }
}
