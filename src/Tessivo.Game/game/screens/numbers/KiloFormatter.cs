using System.Globalization;

namespace Game.Scripts.Numbers;

/// <summary>The short display form of coin amounts: 950, 9.999, 10K, 12.3K, 1.2M, 3B, 1T.</summary>
public static class KiloFormatter
{
    /// <summary>The short form of an int amount; it never reaches the T range.</summary>
    public static string KiloFormat(int num) => KiloFormat((long)num);

    /// <summary>
    /// Up to four digits the amount is written in full with a point as thousands mark; from
    /// 10000 on it is divided into K, M, B or T and truncated (not rounded) to one decimal.
    /// Negative amounts below -9999 are "-" and the short form of their magnitude. The magnitude
    /// is taken in decimal arithmetic, so the most negative long, which has no positive
    /// counterpart, still formats ("-9223372T") instead of overflowing.
    /// </summary>
    public static string KiloFormat(long num)
    {
        string text;
        if (num is >= -9999 and <= 9999)
        {
            text = num.ToString("N0", CultureInfo.InvariantCulture);
        }
        else if (num < 0)
        {
            text = "-" + FormatLarge(-(decimal)num);
        }
        else
        {
            text = FormatLarge(num);
        }

        return text.Replace(',', '.');
    }

    private static string FormatLarge(decimal value)
    {
        var (divisor, suffix) = value switch
        {
            < 1_000_000m => (1_000m, "K"),
            < 1_000_000_000m => (1_000_000m, "M"),
            < 1_000_000_000_000m => (1_000_000_000m, "B"),
            _ => (1_000_000_000_000m, "T"),
        };

        var shown = Math.Floor(value / divisor * 10m) / 10m;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#}" + suffix, shown);
    }
}
