using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// A piece of one laid-out line in one weight, colour and link, as it is drawn: its text (tags
/// removed, characters the font lacks replaced by '?'), and its box relative to the top-left
/// corner of the text's rectangle in element units (x right, <see cref="Top"/> downwards).
/// </summary>
public readonly record struct TextRun(
    string Value,
    int Line,
    float X,
    float Top,
    float Width,
    bool Bold,
    Color? Color,
    string? LinkId,
    bool IsBlank);
