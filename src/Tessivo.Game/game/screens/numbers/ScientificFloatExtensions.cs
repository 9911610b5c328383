using System.Globalization;
using Game.Scripts.Utils;

namespace Game.Scripts.Numbers;

/// <summary>Parsing, rounding, random scaling and display of <see cref="ScientificFloat"/> values.</summary>
public static class ScientificFloatExtensions
{
    /// <summary>Digits read from a digit string; the rest only count towards the power.</summary>
    private const int ParsedDigits = 6;

    /// <summary>Group number from which suffixes are two letters ("aa" for 10^15).</summary>
    private const int FirstLetterGroup = 5;

    /// <summary>Two letters name this many groups, "aa" to "zz".</summary>
    private const int LetterGroupCount = 26 * 26;

    public static ScientificFloat Scientify(this float value) => value;

    public static ScientificFloat Scientify(this double value) => value;

    public static ScientificFloat Scientify(this decimal value) => value;

    /// <summary>
    /// Reads a plain digit string such as "1234567890" (1.23456E+9): the first six characters give
    /// the prefix, the length the power. An unreadable start, or the single digit "0", gives zero.
    /// </summary>
    public static ScientificFloat ParseScientificFloat(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var head = s.AsSpan(0, Math.Min(ParsedDigits, s.Length));
        if (!float.TryParse(head, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || (v == 0f && s.Length == 1))
        {
            return ScientificFloat.Zero;
        }

        var shift = Math.Min(ParsedDigits - 1, Math.Max(s.Length - 1, 0));
        return new ScientificFloat((float)(v / Math.Pow(10d, shift)), s.Length - 1);
    }

    /// <summary>Reads text such as "1.5e3" or "2E-4" (case does not matter).</summary>
    /// <exception cref="FormatException">The text is not prefix, one 'e' and power, or a part does not parse.</exception>
    public static ScientificFloat ParseScientificFloatString(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var parts = s.ToLowerInvariant().Split('e');
        if (parts.Length != 2)
        {
            throw new FormatException($"'{s}' is not a prefix and a power separated by 'e'.");
        }

        var prefix = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
        var power = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return prefix == 0f && power == 0 ? ScientificFloat.Zero : new ScientificFloat(prefix, power);
    }

    /// <summary>
    /// <paramref name="value"/> times a uniform random factor from 1 − <paramref name="min"/> to
    /// <paramref name="max"/> + 1; (0.1, 0.1) scales by 0.9 to 1.1. Draws from <paramref name="random"/>,
    /// or <see cref="GameRandom.Instance"/>.
    /// </summary>
    public static ScientificFloat Random(this ScientificFloat value, float min, float max, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        var rng = random ?? GameRandom.Instance;
        var low = 1f - min;
        var factor = (float)(low + (rng.NextDouble() * (max + 1f - low)));
        return value * factor;
    }

    /// <summary>
    /// Rounds the prefix in place to min(<paramref name="digits"/>, |Power|) decimals (ties to even)
    /// through its setter, and returns the same object; the result is not renormalised.
    /// </summary>
    public static ScientificFloat Round(this ScientificFloat value, int digits) => Reshape(value, digits, Math.Round);

    /// <summary>As <see cref="Round"/>, flooring instead.</summary>
    public static ScientificFloat FloorToInt(this ScientificFloat value, int digits) => Reshape(value, digits, Math.Floor);

    /// <summary>Prefix × 10^Power as a double (0, with an error line, beyond the double range).</summary>
    public static double ToDouble(this ScientificFloat value) => (double)value;

    /// <summary>
    /// The display text: below 1000 the whole number with grouping ("150"); from there the value
    /// within its thousands group with up to <paramref name="decimalPlaces"/> decimals and the
    /// group's suffix: k, m, b, t, then two letters from "aa" (10^15) to "zz". Values past "zz"
    /// have no name and show in their exponential form (<see cref="ScientificFloat.ToString"/>).
    /// </summary>
    public static string Beautify(this ScientificFloat data, int decimalPlaces)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Power < 3)
        {
            return (Math.Pow(10d, data.Power) * data.Prefix).ToString("n0", CultureInfo.InvariantCulture);
        }

        var group = data.Power / 3;
        string suffix;
        switch (group)
        {
            case 1:
                suffix = "k";
                break;
            case 2:
                suffix = "m";
                break;
            case 3:
                suffix = "b";
                break;
            case 4:
                suffix = "t";
                break;
            default:
                var index = group - FirstLetterGroup;
                if (index >= LetterGroupCount)
                {
                    return data.ToString();
                }

                suffix = string.Concat((char)('a' + (index / 26)), (char)('a' + (index % 26)));
                break;
        }

        var format = "{0:0." + new string('#', Math.Max(0, decimalPlaces)) + "}";
        var shown = Math.Round(Math.Pow(10d, data.Power % 3) * data.Prefix, 3, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, format, shown) + suffix;
    }

    private static ScientificFloat Reshape(ScientificFloat value, int digits, Func<double, double> toWhole)
    {
        ArgumentNullException.ThrowIfNull(value);
        var d = Math.Min(digits, Math.Abs((long)value.Power));
        if (d > 15)
        {
            // More decimals than a float prefix holds: nothing to round.
            return value;
        }

        var scale = Math.Pow(10d, Math.Max(d, -300));
        value.Prefix = (float)(toWhole(value.Prefix * scale) / scale);
        return value;
    }
}
