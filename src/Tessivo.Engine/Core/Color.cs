/*
 * Holds an immutable colour value with blending and scaling maths, and converts it to and from
 * bytes and hex text. The maths leaves channels unclamped, so results may leave 0 to 1 until
 * ToHtml clamps them through ToByte. Parsing packs the digits into one uint and hands its four
 * bytes to FromBytes.
 */
using System.Globalization;

namespace Tessivo.Engine.Core;

/// <summary>An RGBA colour with float channels in [0, 1] (values outside are kept for blending maths).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Blends channel by channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent, so follow with WithAlpha to keep
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>From bytes 0 to 255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var s = text.StartsWith('#') ? text[1..] : text;
        // The length check comes first because TryParse alone would accept shorter hex; eight
        // digits exactly fill a uint.
        if ((s.Length != 6 && s.Length != 8)
            || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Makes room for an opaque alpha byte: "FF8000" becomes 0xFF8000FF, giving bytes 255,
            // 128, 0, 255.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA" of the colour, channels clamped.</summary>
    public string ToHtml() => string.Create(
        CultureInfo.InvariantCulture,
        $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    /// <summary>
    /// Rounds rather than truncates, so byte values survive a round trip; 0.5 gives 127.5, which
    /// rounds to 128 (80 in hex).
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Round(MathEx.Clamp01(f) * 255f);
}
