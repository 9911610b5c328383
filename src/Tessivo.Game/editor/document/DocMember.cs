namespace Tessivo.Game.Editor.Document;

/// <summary>One "key": value pair of a <see cref="DocObject"/>; the lines before it live on its value.</summary>
public sealed class DocMember
{
    public DocMember(string key, DocNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Key = key;
        Value = value;
    }

    public string Key { get; }

    public DocNode Value { get; set; }
}
