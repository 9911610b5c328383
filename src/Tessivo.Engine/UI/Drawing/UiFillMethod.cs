namespace Tessivo.Engine.UI.Drawing;

/// <summary>How a fill amount below 1 cuts an image.</summary>
public enum UiFillMethod
{
    /// <summary>Keeps the part from the left edge (or the right with <c>FillFromEnd</c>).</summary>
    Horizontal,

    /// <summary>Keeps the part from the bottom edge (or the top with <c>FillFromEnd</c>).</summary>
    Vertical,

    /// <summary>Keeps a sector clockwise from 12 o'clock.</summary>
    Radial360,
}
