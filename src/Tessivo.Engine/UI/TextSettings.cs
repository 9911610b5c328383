namespace Tessivo.Engine.UI;

/// <summary>Everything besides the string and the rectangle that a text's layout depends on.</summary>
internal readonly record struct TextSettings(
    float FontSize,
    bool Bold,
    bool RichText,
    bool Wrap,
    TextOverflow Overflow,
    TextAnchor Alignment,
    float LineSpacing,
    bool BestFit,
    float MinFontSize,
    float MaxFontSize);
