using Tessivo.Game.Editor.Document;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.Model;

/// <summary>
/// The level being edited, with no drawing in it: the document as it will be saved, the level
/// it reads as, the selection and an unlimited undo history. Every edit runs on a copy of the
/// document and is kept only when the copy still reads as a valid level (the same reader the
/// game loads with), so the editor can never produce a file the game refuses.
/// </summary>
public sealed class LevelEditModel
{
    private readonly List<EditSnapshot> _undo = [];
    private readonly List<EditSnapshot> _redo = [];
    private string _savedText;

    /// <summary>Opens the level file <paramref name="fileName"/> ("Level_7.json") with text <paramref name="text"/>.</summary>
    /// <exception cref="FormatException">The text is not JSON.</exception>
    /// <exception cref="LevelFileException">The text is JSON but not a valid level.</exception>
    public LevelEditModel(string fileName, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(text);
        FileName = fileName;
        DocNode parsed;
        try
        {
            parsed = DocParser.Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{fileName}: {e.Message}", e);
        }

        if (parsed is not DocObject root)
        {
            throw new FormatException($"{fileName}: the level must be one JSON object");
        }

        Document = root;
        Text = DocWriter.Write(root);
        Level = LevelFileReader.Read(fileName, Text);
        _savedText = text;
    }

    /// <summary>Raised after every change of the document or the selection.</summary>
    public event Action? Changed;

    /// <summary>The file name used in messages and for the name check ("Level_7.json").</summary>
    public string FileName { get; private set; }

    public DocObject Document { get; private set; }

    /// <summary>The document as the game reads it.</summary>
    public LevelFile Level { get; private set; }

    /// <summary>The document as it is saved.</summary>
    public string Text { get; private set; }

    public EditTarget? Selection { get; private set; }

    /// <summary>The grid positions and sizes snap to, in world units.</summary>
    public float Grid { get; set; } = 0.5f;

    /// <summary>Counts the changes of the document, so a view knows when to build the level again.</summary>
    public int Version { get; private set; }

    /// <summary>What the last edit, undo or refusal was, for the status line.</summary>
    public string Status { get; private set; } = "";

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Whether the document is what was last opened or saved.</summary>
    public bool IsSaved => string.Equals(Text, _savedText, StringComparison.Ordinal);

    /// <summary>Notes that the current text is on disk as <paramref name="fileName"/> (it may have been given a new name).</summary>
    public void MarkSaved(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FileName = fileName;
        _savedText = Text;
        Status = "saved " + fileName;
        Changed?.Invoke();
    }

    /// <summary>
    /// Gives the level a new name and file name (a new level takes its number when it is first
    /// saved). Not an edit of its own: the name follows the file, and undo leaves it.
    /// </summary>
    public void Rename(string fileName, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(name);
        FileName = fileName;
        Document.Set("name", name);
        foreach (var snapshot in _undo.Concat(_redo))
        {
            snapshot.Document.Set("name", name);
        }

        Text = DocWriter.Write(Document);
        Level = LevelFileReader.Read(FileName, Text);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Selects <paramref name="target"/> (null clears the selection); a target that does not exist clears it.</summary>
    public void Select(EditTarget? target)
    {
        Selection = target is { } t && Exists(t) ? t : null;
        Changed?.Invoke();
    }

    public bool Exists(EditTarget target) => target.Kind switch
    {
        EditTargetKind.Object => target.Index >= 0 && target.Index < Level.Objects.Count,
        EditTargetKind.Waypoint => Document["botRoute"] is DocObject && target.Index >= 0 && target.Index < Level.BotRoute.Waypoints.Count,
        _ => true,
    };

    /// <summary>
    /// Runs <paramref name="edit"/> on a copy of the document. It returns null when it changed
    /// the copy, or why it could not. The copy replaces the document when it reads as a valid
    /// level; the selection becomes <paramref name="selectAfter"/> when given.
    /// </summary>
    public EditResult Apply(string what, Func<DocObject, string?> edit, EditTarget? selectAfter = null)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var copy = (DocObject)Document.Clone();
        var refused = edit(copy);
        if (refused is not null)
        {
            return Refuse(refused);
        }

        var text = DocWriter.Write(copy);
        if (string.Equals(text, Text, StringComparison.Ordinal))
        {
            return Refuse(what + ": nothing changed");
        }

        LevelFile level;
        try
        {
            level = LevelFileReader.Read(FileName, text);
        }
        catch (LevelFileException e)
        {
            return Refuse(e.Message);
        }

        _undo.Add(new EditSnapshot(Document, Selection, what));
        _redo.Clear();
        Set(copy, text, level, selectAfter ?? Selection);
        Status = what;
        Changed?.Invoke();
        return EditResult.Done(what);
    }

    public EditResult Undo() => Step(_undo, _redo, "undid ");

    public EditResult Redo() => Step(_redo, _undo, "redid ");

    private EditResult Step(List<EditSnapshot> from, List<EditSnapshot> to, string verb)
    {
        if (from.Count == 0)
        {
            return Refuse(verb == "undid " ? "nothing to undo" : "nothing to redo");
        }

        var snapshot = from[^1];
        from.RemoveAt(from.Count - 1);

        // The step goes into the other list under the name of the edit it undoes or redoes.
        to.Add(new EditSnapshot(Document, Selection, snapshot.What));
        var text = DocWriter.Write(snapshot.Document);
        Set(snapshot.Document, text, LevelFileReader.Read(FileName, text), snapshot.Selection);
        Status = verb + snapshot.What;
        Changed?.Invoke();
        return EditResult.Done(Status);
    }

    private void Set(DocObject document, string text, LevelFile level, EditTarget? selection)
    {
        Document = document;
        Text = text;
        Level = level;
        Version++;
        Selection = selection is { } s && Exists(s) ? s : null;
    }

    private EditResult Refuse(string why)
    {
        Status = why;
        Changed?.Invoke();
        return EditResult.Refused(why);
    }
}
