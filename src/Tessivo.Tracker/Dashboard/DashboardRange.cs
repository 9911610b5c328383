using System.Globalization;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The days the dashboard looks at, both ends included (UTC days); open ends reach the first or last day there is.</summary>
internal readonly record struct DashboardRange(DateOnly? From, DateOnly? To)
{
    public long FromDay => From is { } from ? RollupTime.DayOf(from) : 0;

    public long ToDay => To is { } to ? RollupTime.DayOf(to) : int.MaxValue;

    public bool IsAllDays => From is null && To is null;

    public bool Contains(long day) => day >= FromDay && day <= ToDay;

    /// <summary>Reads "from" and "to" (yyyy-MM-dd, either may be missing or empty); false with a message for anything else.</summary>
    public static bool TryParse(string? from, string? to, out DashboardRange range, out string? error)
    {
        range = default;
        error = null;
        if (!TryDate(from, out var start) || !TryDate(to, out var end))
        {
            error = "from and to are days written yyyy-MM-dd";
            return false;
        }

        if (start > end)
        {
            error = "from is after to";
            return false;
        }

        range = new DashboardRange(start, end);
        return true;
    }

    private static bool TryDate(string? text, out DateOnly? date)
    {
        date = null;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var value) && value.Year >= 1970)
        {
            date = value;
            return true;
        }

        return false;
    }
}
