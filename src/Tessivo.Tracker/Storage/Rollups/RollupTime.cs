namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Rollup periods: whole UTC days and hours since 1970, from stored millisecond times (always
/// after 1970, so plain division is the same here as in the schema's SQL).
/// </summary>
internal static class RollupTime
{
    public const long DayMs = 86_400_000;
    public const long HourMs = 3_600_000;

    private static readonly int UnixEpochDayNumber = new DateOnly(1970, 1, 1).DayNumber;

    public static long Day(long ms) => ms / DayMs;

    public static long Hour(long ms) => ms / HourMs;

    public static DateOnly Date(long day) => DateOnly.FromDayNumber(checked((int)(day + UnixEpochDayNumber)));

    public static long DayOf(DateOnly date) => date.DayNumber - UnixEpochDayNumber;
}
