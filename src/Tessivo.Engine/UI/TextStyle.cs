using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>The look of a stretch of rich text: weight, a colour from a tag (null: the text's own) and a link.</summary>
internal readonly record struct TextStyle(bool Bold, Color? Color, string? LinkId);
