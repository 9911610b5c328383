using Tessivo.Game.Editor.Document;

namespace Tessivo.Game.Editor.Model;

/// <summary>One state of the undo history: the whole document and what was selected in it.</summary>
internal sealed record EditSnapshot(DocObject Document, EditTarget? Selection, string What);
