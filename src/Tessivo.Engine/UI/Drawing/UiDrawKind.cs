namespace Tessivo.Engine.UI.Drawing;

/// <summary>What one UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled shape (rectangle, rounded rectangle or ellipse) with a fill amount.</summary>
    Shape,

    /// <summary>One run of text on one line, in one colour and weight.</summary>
    Text,

    /// <summary>Starts clipping later commands to <see cref="UiDrawCommand.Rect"/> (intersected with any outer clip).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
