using System.Globalization;

namespace Tessivo.Tracker.Tests.Support;

internal static class TextExtensions
{
    /// <summary>Decimal text in invariant culture, as the SDK sends numbers.</summary>
    public static string AsText(this long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string AsText(this int value) => value.ToString(CultureInfo.InvariantCulture);
}
