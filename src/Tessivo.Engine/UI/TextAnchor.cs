namespace Tessivo.Engine.UI;

/// <summary>Where the lines of a text sit in its rectangle, vertically and horizontally.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
