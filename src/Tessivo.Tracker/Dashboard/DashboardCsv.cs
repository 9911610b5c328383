/*
 * Turns one table of a dashboard summary into CSV text. Write picks the table by name, writes a
 * header line and then one line per row, while N and D turn numbers and days into text that does
 * not depend on the server's culture. Line passes its cells through Cell, headers and numbers
 * included, so the quoting rules sit in one place. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// Each dashboard table as CSV (RFC 4180: comma-separated, quoted where needed, CRLF lines).
/// Texts that players' devices sent (step names, attribution sources) are written so that a
/// spreadsheet never runs them as a formula: a cell that would start with =, +, -, @, a tab or
/// a carriage return gets a leading apostrophe.
/// </summary>
internal static class DashboardCsv
{
    /// <summary>
    /// CsvAsync refuses a name that is not in this list and shows the list in its answer. A name
    /// added here needs a case in Write too, or it passes that check and ends in the exception of
    /// the default case.
    /// </summary>
    public static readonly IReadOnlyList<string> Tables = ["funnel", "abtest", "retention", "sessionlengths", "days", "sources"];

    public static string Write(string table, GameConfig game, DashboardSummary s)
    {
        var csv = new StringBuilder();
        switch (table)
        {
            case "funnel":
                Line(csv, "level", "attempts", "successes", "success_rate", "median_seconds");
                foreach (var r in s.Funnel)
                {
                    Line(csv, r.Step, N(r.Attempts), N(r.Successes), N(r.SuccessRate), N(r.MedianDurationSeconds));
                }

                break;
            case "abtest":
                Line(csv, "level", "ab_test_id", "group", "attempts", "successes", "completion_rate", "completion_low", "completion_high", "completion_p",
                    "completion_significant", "median_seconds", "median_low", "median_high", "median_p", "median_significant");
                foreach (var level in s.AbLevels)
                {
                    foreach (var g in level.Groups)
                    {
                        // The first group has null p-values: their cells stay empty, and the
                        // significance columns say "no" because comparing null with Alpha gives
                        // false. Significance is judged before rounding, so a p of 0.04996 is
                        // written as 0.05 and still marked "yes".
                        Line(csv, level.Step, N(game.AbTest?.Id ?? 0), N(g.Group), N(g.Attempts), N(g.Successes), N(g.CompletionRate), N(g.Completion.Low),
                            N(g.Completion.High), N(g.CompletionP), g.CompletionSignificant ? "yes" : "no", N(g.MedianSeconds), N(g.Median.Low),
                            N(g.Median.High), N(g.MedianP), g.MedianSignificant ? "yes" : "no");
                    }
                }

                break;
            case "retention":
                Line(csv, "install_day", "installs", "day1", "day7", "day30");
                foreach (var r in s.Retention)
                {
                    // A day that has not come yet is an empty cell, which keeps it apart from 0,
                    // nobody returned.
                    Line(csv, D(r.InstallDay), N(r.Installs), N(r.Day1), N(r.Day7), N(r.Day30));
                }

                break;
            case "sessionlengths":
                Line(csv, "from_seconds", "to_seconds", "sessions", "seconds");
                foreach (var b in s.SessionLengths)
                {
                    // The open last bucket has no upper end, so its to_seconds cell is empty.
                    Line(csv, N(b.FromSeconds), N((long?)b.ToSeconds), N(b.Sessions), N(b.Seconds));
                }

                break;
            case "days":
                Line(csv, "day", "new_players", "active_players", "sessions", "play_time_reports", "play_time_seconds");
                foreach (var d in s.Days)
                {
                    Line(csv, D(d.Day), N(d.NewPlayers), N(d.ActivePlayers), N(d.Sessions), N(d.Reports), N(d.PlayTimeSeconds));
                }

                break;
            case "sources":
                Line(csv, "source", "players");
                foreach (var source in s.Sources)
                {
                    Line(csv, source.Source, N(source.Players));
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(table), table, "not a dashboard table");
        }

        return csv.ToString();
    }

    /// <summary>One cell as written: quoted when it holds a comma, quote or line break; defused when a spreadsheet would read it as a formula.</summary>
    public static string Cell(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            // The apostrophe goes in before the quoting so that it ends up inside the quotes: =1,2
            // becomes "'=1,2". This holds for numbers too, so a negative one would be written as
            // '-5.
            value = "'" + value;
        }

        return value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    /// <summary>
    /// Nothing compares the number of cells with the header, so a column must be added to both
    /// calls.
    /// </summary>
    private static void Line(StringBuilder csv, params string[] cells) => csv.AppendJoin(',', cells.Select(Cell)).Append("\r\n");

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string N(long? value) => value is { } v ? N(v) : "";

    /// <summary>
    /// Four decimals at most, without trailing zeros: 2/3 gives 0.6667 and 0.5 stays 0.5.
    /// </summary>
    private static string N(double value) => Math.Round(value, 4).ToString(CultureInfo.InvariantCulture);

    private static string N(double? value) => value is { } v ? N(v) : "";

    private static string D(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
