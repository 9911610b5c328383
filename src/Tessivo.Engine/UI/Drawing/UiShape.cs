namespace Tessivo.Engine.UI.Drawing;

/// <summary>The outline an image fills.</summary>
public enum UiShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
}
