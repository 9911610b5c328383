namespace Tessivo.Engine.UI;

/// <summary>What happens to lines that do not fit in the height of a text's rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn anyway, outside the rectangle.</summary>
    Overflow,

    /// <summary>Only the lines that fit completely are drawn.</summary>
    Truncate,
}
