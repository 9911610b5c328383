namespace Tessivo.Game.Editor.Document;

/// <summary>
/// One value of a level file as written: an object, an array or a scalar. It keeps the lines
/// that stood before it in the file (blank lines and comments), so a load and a save give the
/// file back as it was.
/// </summary>
public abstract class DocNode
{
    /// <summary>Lines before this value inside a multi-line container: "" for a blank line, else a comment's text.</summary>
    public List<string> Leading { get; } = [];

    /// <summary>A deep copy, trivia included.</summary>
    public abstract DocNode Clone();

    protected T CopyLeadingTo<T>(T copy)
        where T : DocNode
    {
        copy.Leading.AddRange(Leading);
        return copy;
    }
}
