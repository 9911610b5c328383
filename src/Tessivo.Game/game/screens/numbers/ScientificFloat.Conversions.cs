using System.Globalization;
using Tessivo.Engine.Logging;

namespace Game.Scripts.Numbers;

/// <summary>Conversions between <see cref="ScientificFloat"/> and the built-in number types.</summary>
public sealed partial class ScientificFloat
{
    /// <summary>2^64, the first double above the ulong range.</summary>
    private const double UlongLimit = 18446744073709551616d;

    /// <summary>Magnitudes at or below the smallest positive float give zero.</summary>
    /// <exception cref="FormatException">NaN or an infinity, which have no exponential form.</exception>
    public static implicit operator ScientificFloat(float value) =>
        Math.Abs(value) <= float.Epsilon ? Zero : FromExponential(value.ToString("E", CultureInfo.InvariantCulture));

    /// <summary>Magnitudes at or below the smallest positive double give zero.</summary>
    /// <exception cref="FormatException">NaN or an infinity, which have no exponential form.</exception>
    public static implicit operator ScientificFloat(double value) =>
        Math.Abs(value) <= double.Epsilon ? Zero : FromExponential(value.ToString("E", CultureInfo.InvariantCulture));

    public static implicit operator ScientificFloat(decimal value) =>
        value == 0m ? Zero : FromExponential(value.ToString("E", CultureInfo.InvariantCulture));

    public static implicit operator ScientificFloat(int value) => (decimal)value;

    public static implicit operator ScientificFloat(ulong value) => (decimal)value;

    /// <summary>Prefix × 10^Power; a value beyond the double range is logged as an overflow and gives 0.</summary>
    public static explicit operator double(ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return ToDoubleOrZero(value, "double");
    }

    /// <summary>
    /// The double value truncated. A value at or above 2^64 is logged as an overflow and gives 0;
    /// a negative value gives 0.
    /// </summary>
    public static explicit operator ulong(ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var d = ToDoubleOrZero(value, "ulong");
        if (d >= UlongLimit)
        {
            LogOverflow(value, "ulong");
            return 0UL;
        }

        return d <= 0d ? 0UL : (ulong)d;
    }

    /// <summary>Splits the standard exponential text ("1.500000E+003") into prefix and power.</summary>
    private static ScientificFloat FromExponential(string text)
    {
        var split = text.IndexOf('E', StringComparison.Ordinal);
        if (split < 0)
        {
            throw new FormatException($"'{text}' has no exponential form.");
        }

        var prefix = float.Parse(text.AsSpan(0, split), NumberStyles.Float, CultureInfo.InvariantCulture);
        var power = int.Parse(text.AsSpan(split + 1), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new ScientificFloat(prefix, power);
    }

    private static double ToDoubleOrZero(ScientificFloat value, string target)
    {
        if (value._prefix == 0f)
        {
            return 0d;
        }

        var result = value._prefix * Math.Pow(10d, value._power);
        if (double.IsInfinity(result))
        {
            LogOverflow(value, target);
            return 0d;
        }

        return result;
    }

    private static void LogOverflow(ScientificFloat value, string target) =>
        EngineLog.Error(value + " cannot be converted to " + target + ". Overflow");
}
