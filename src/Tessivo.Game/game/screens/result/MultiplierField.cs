using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// One segment of the multiplier gauge: its rectangle (whose world x is the segment's reference
/// point; the layout puts the pivot on the segment's right edge), its label and the multiplier it gives.
/// </summary>
public sealed record MultiplierField(RectTransform Field, Text FieldText, int MultiplierValue);
