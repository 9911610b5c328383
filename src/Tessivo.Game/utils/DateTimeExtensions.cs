namespace ZoviraUtils;

/// <summary>Conversions from Unix time to UTC <see cref="DateTime"/> values.</summary>
public static class DateTimeExtensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Largest millisecond count that still lands on a representable time.</summary>
    private static readonly long MaxMilliseconds = (long)(DateTime.MaxValue - Epoch).TotalMilliseconds;

    /// <summary>
    /// The UTC time <paramref name="seconds"/> after 1970-01-01 00:00:00;
    /// <see cref="DateTime.MinValue"/> for zero or negative input, which marks "no time known".
    /// </summary>
    public static DateTime FromUnixTimestamp(int seconds) =>
        seconds <= 0 ? DateTime.MinValue : Epoch.AddSeconds(seconds);

    /// <summary>
    /// The UTC time <paramref name="milliseconds"/> after 1970-01-01 00:00:00;
    /// <see cref="DateTime.MinValue"/> for zero or negative input. A count past the last
    /// representable time (a corrupt server clock) gives <see cref="DateTime.MaxValue"/> as UTC
    /// rather than an exception.
    /// </summary>
    public static DateTime FromUnixTimestamp(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            return DateTime.MinValue;
        }

        return milliseconds > MaxMilliseconds
            ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)
            : Epoch.AddMilliseconds(milliseconds);
    }
}
