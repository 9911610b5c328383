/*
 * Turns one finished DashboardSummary into the properties of the JSON object that the page draws.
 * Write emits the sections in a fixed order and hands the A/B test and the analytics to helpers;
 * these share WriteArray for lists, and WriteDate and WriteNumberOrNull for values that may be
 * absent. The property names are the ones dashboard.js reads, so renaming one here breaks the page
 * without a compile error. The writer moves strictly forward, so each object or array must be
 * closed before its parent goes on.
 */
using System.Globalization;
using System.Text.Json;
using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The summary as the page reads it from "/dashboard/api/summary".</summary>
internal static class DashboardJson
{
    /// <summary>
    /// Writes bare properties, without the braces around them: the caller must have opened an
    /// object on the writer and must close it afterwards.
    /// </summary>
    public static void Write(Utf8JsonWriter w, IReadOnlyList<GameConfig> games, GameConfig game, DashboardRange range, DashboardSummary s, long now, int refreshSeconds)
    {
        w.WriteNumber("gameId", game.GameId);
        w.WriteNumber("refreshSeconds", refreshSeconds);
        // The page hands this number to new Date, which takes milliseconds since 1970.
        w.WriteNumber("generatedAt", now);
        w.WriteStartObject("range");
        WriteDate(w, "from", range.From);
        WriteDate(w, "to", range.To);
        w.WriteEndObject();
        WriteArray(w, "games", games, g =>
        {
            w.WriteNumber("gameId", g.GameId);
            w.WriteString("name", g.Name);
        });
        w.WriteStartObject("players");
        w.WriteNumber("total", s.Players);
        w.WriteNumber("newLastDay", s.NewPlayersLastDay);
        w.WriteEndObject();
        w.WriteStartObject("sessions");
        w.WriteNumber("starts", s.SessionStarts);
        w.WriteNumber("reports", s.SessionReports);
        w.WriteNumber("playTimeSeconds", s.PlayTimeSeconds);
        // The average is over session starts, not reports. With no starts it is 0, because 0.0 / 0
        // would give NaN, which the writer refuses as a number. For example, 1000 seconds over 3
        // starts is written as 333.3.
        w.WriteNumber("averagePlayTimeSeconds", s.SessionStarts == 0 ? 0 : Math.Round((double)s.PlayTimeSeconds / s.SessionStarts, 1));
        w.WriteEndObject();
        WriteArray(w, "funnel", s.Funnel, row =>
        {
            w.WriteString("step", row.Step);
            w.WriteNumber("level", row.Level);
            w.WriteNumber("attempts", row.Attempts);
            w.WriteNumber("successes", row.Successes);
            // A share from 0 to 1, not a percentage: 2 wins in 3 attempts go out as 0.6667 and the
            // page shows 66.7 %.
            w.WriteNumber("successRate", Math.Round(row.SuccessRate, 4));
            w.WriteNumber("medianDurationSeconds", Math.Round(row.MedianDurationSeconds, 2));
        });
        WriteAbTest(w, game, s);
        WriteAnalytics(w, s);
    }

    private static void WriteAbTest(Utf8JsonWriter w, GameConfig game, DashboardSummary s)
    {
        // Without a running test the property is still written, as null, and the page hides its
        // A/B tables on that.
        if (game.AbTest is not { } test)
        {
            w.WriteNull("abTest");
            return;
        }

        w.WriteStartObject("abTest");
        w.WriteNumber("id", test.Id);
        WriteArray(w, "groups", test.Groups, group =>
        {
            w.WriteNumber("group", group.Group);
            w.WriteNumber("weight", group.Weight);
            // The groups come from the game's configuration, the sizes from the stored counts. A
            // configured group that has no players yet is missing from the dictionary and is
            // written as 0.
            w.WriteNumber("players", s.AbGroupSizes.GetValueOrDefault(group.Group));
        });
        WriteArray(w, "levels", s.AbLevels, level =>
        {
            w.WriteString("step", level.Step);
            w.WriteNumber("level", level.Level);
            // Nesting works because the inner array is closed before the outer call closes the
            // level's object.
            WriteArray(w, "groups", level.Groups, g =>
            {
                w.WriteNumber("group", g.Group);
                w.WriteNumber("attempts", g.Attempts);
                w.WriteNumber("successes", g.Successes);
                w.WriteNumber("completionRate", Math.Round(g.CompletionRate, 4));
                w.WriteNumber("completionLow", Math.Round(g.Completion.Low, 4));
                w.WriteNumber("completionHigh", Math.Round(g.Completion.High, 4));
                WriteNumberOrNull(w, "completionP", g.CompletionP, 4);
                // The verdict travels as its own flag, so the page need not judge it from a
                // p-value that has been rounded.
                w.WriteBoolean("completionSignificant", g.CompletionSignificant);
                w.WriteNumber("medianSeconds", Math.Round(g.MedianSeconds, 2));
                w.WriteNumber("medianLow", Math.Round(g.Median.Low, 2));
                w.WriteNumber("medianHigh", Math.Round(g.Median.High, 2));
                WriteNumberOrNull(w, "medianP", g.MedianP, 4);
                w.WriteBoolean("medianSignificant", g.MedianSignificant);
            });
        });
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds its arrays to the same outer object, as siblings of "abTest", and does so whether or
    /// not a test is running.
    /// </summary>
    private static void WriteAnalytics(Utf8JsonWriter w, DashboardSummary s)
    {
        WriteArray(w, "days", s.Days, d =>
        {
            WriteDate(w, "day", d.Day);
            w.WriteNumber("newPlayers", d.NewPlayers);
            w.WriteNumber("activePlayers", d.ActivePlayers);
            w.WriteNumber("sessions", d.Sessions);
            w.WriteNumber("reports", d.Reports);
            w.WriteNumber("playTimeSeconds", d.PlayTimeSeconds);
        });
        WriteArray(w, "retention", s.Retention, r =>
        {
            WriteDate(w, "installDay", r.InstallDay);
            w.WriteNumber("installs", r.Installs);
            // Null means that the day has not come yet for these installs, while 0 means that
            // nobody returned. The default of 0 digits leaves these whole counts unchanged.
            WriteNumberOrNull(w, "day1", r.Day1);
            WriteNumberOrNull(w, "day7", r.Day7);
            WriteNumberOrNull(w, "day30", r.Day30);
        });
        WriteArray(w, "sessionLengths", s.SessionLengths, b =>
        {
            w.WriteNumber("fromSeconds", b.FromSeconds);
            // Null marks a bucket with no upper bound, which the page labels "or more".
            WriteNumberOrNull(w, "toSeconds", b.ToSeconds);
            w.WriteNumber("sessions", b.Sessions);
            w.WriteNumber("seconds", b.Seconds);
        });
        WriteArray(w, "sources", s.Sources, source =>
        {
            w.WriteString("source", source.Source);
            w.WriteNumber("players", source.Players);
        });
    }

    /// <summary>An array of objects, each written by <paramref name="write"/>.</summary>
    private static void WriteArray<T>(Utf8JsonWriter w, string name, IEnumerable<T> items, Action<T> write)
    {
        w.WriteStartArray(name);
        foreach (var item in items)
        {
            w.WriteStartObject();
            // The callback adds properties only; the braces around the item are written here.
            write(item);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Null stands for an open end of the range. The invariant culture keeps the Gregorian year and
    /// the yyyy-MM-dd form whatever the server's locale is.
    /// </summary>
    private static void WriteDate(Utf8JsonWriter w, string name, DateOnly? day)
    {
        if (day is { } value)
        {
            w.WriteString(name, value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>The value (rounded to <paramref name="digits"/>), or null where there is none.</summary>
    private static void WriteNumberOrNull(Utf8JsonWriter w, string name, double? value, int digits = 0)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, Math.Round(v, digits));
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
