using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI.Drawing;

/// <summary>
/// One thing the renderer draws for the UI, in window pixels (origin top left, y down).
/// Commands come in drawing order: later ones cover earlier ones.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>
    /// The unrotated rectangle: position of its top-left corner and its size, in window pixels. For
    /// text, the top-left corner of the run's line box (where the text is drawn from) and the run's
    /// width and line height.
    /// </summary>
    public RectangleF Rect { get; init; }

    /// <summary>Final colour, with the alpha of every enclosing group already multiplied in.</summary>
    public Color Color { get; init; }

    /// <summary>Clockwise rotation in degrees about <see cref="Pivot"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>Rotation centre in window pixels.</summary>
    public Vector2 Pivot { get; init; }

    public UiShape Shape { get; init; }

    /// <summary>Corner radius in window pixels for rounded rectangles.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Outline width in window pixels; 0 draws a filled shape.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>Part of the shape that shows, 0 to 1.</summary>
    public float FillAmount { get; init; }

    public UiFillMethod FillMethod { get; init; }

    public bool FillFromEnd { get; init; }

    /// <summary>Name of a picture to draw in the shape's rectangle in place of the plain shape; null for the plain shape.</summary>
    public string? Sprite { get; init; }

    /// <summary>The text of a text run (one line, no tags).</summary>
    public string? Text { get; init; }

    /// <summary>Font size in window pixels (the line height of the font at this size).</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }
}
