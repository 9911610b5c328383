using System.Globalization;
using System.Text.Json;
using Tessivo.Tracker.Games;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The summary as the page reads it from "/dashboard/api/summary".</summary>
internal static class DashboardJson
{
    public static void Write(Utf8JsonWriter w, IReadOnlyList<GameConfig> games, GameConfig game, DashboardRange range, DashboardSummary s, long now, int refreshSeconds)
    {
        w.WriteNumber("gameId", game.GameId);
        w.WriteNumber("refreshSeconds", refreshSeconds);
        w.WriteNumber("generatedAt", now);
        w.WriteStartObject("range");
        WriteDate(w, "from", range.From);
        WriteDate(w, "to", range.To);
        w.WriteEndObject();
        w.WriteStartArray("games");
        foreach (var g in games)
        {
            w.WriteStartObject();
            w.WriteNumber("gameId", g.GameId);
            w.WriteString("name", g.Name);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartObject("players");
        w.WriteNumber("total", s.Players);
        w.WriteNumber("newLastDay", s.NewPlayersLastDay);
        w.WriteEndObject();
        w.WriteStartObject("sessions");
        w.WriteNumber("starts", s.SessionStarts);
        w.WriteNumber("reports", s.SessionReports);
        w.WriteNumber("playTimeSeconds", s.PlayTimeSeconds);
        w.WriteNumber("averagePlayTimeSeconds", s.SessionStarts == 0 ? 0 : Math.Round((double)s.PlayTimeSeconds / s.SessionStarts, 1));
        w.WriteEndObject();
        w.WriteStartArray("funnel");
        foreach (var row in s.Funnel)
        {
            w.WriteStartObject();
            w.WriteString("step", row.Step);
            w.WriteNumber("level", row.Level);
            w.WriteNumber("attempts", row.Attempts);
            w.WriteNumber("successes", row.Successes);
            w.WriteNumber("successRate", Math.Round(row.SuccessRate, 4));
            w.WriteNumber("medianDurationSeconds", Math.Round(row.MedianDurationSeconds, 2));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        WriteAbTest(w, game, s);
        WriteAnalytics(w, s);
    }

    private static void WriteAbTest(Utf8JsonWriter w, GameConfig game, DashboardSummary s)
    {
        if (game.AbTest is not { } test)
        {
            w.WriteNull("abTest");
            return;
        }

        w.WriteStartObject("abTest");
        w.WriteNumber("id", test.Id);
        w.WriteStartArray("groups");
        foreach (var group in test.Groups)
        {
            w.WriteStartObject();
            w.WriteNumber("group", group.Group);
            w.WriteNumber("weight", group.Weight);
            w.WriteNumber("players", s.AbGroupSizes.GetValueOrDefault(group.Group));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("levels");
        foreach (var level in s.AbLevels)
        {
            w.WriteStartObject();
            w.WriteString("step", level.Step);
            w.WriteNumber("level", level.Level);
            w.WriteStartArray("groups");
            foreach (var g in level.Groups)
            {
                w.WriteStartObject();
                w.WriteNumber("group", g.Group);
                w.WriteNumber("attempts", g.Attempts);
                w.WriteNumber("successes", g.Successes);
                w.WriteNumber("completionRate", Math.Round(g.CompletionRate, 4));
                w.WriteNumber("completionLow", Math.Round(g.Completion.Low, 4));
                w.WriteNumber("completionHigh", Math.Round(g.Completion.High, 4));
                WriteP(w, "completionP", g.CompletionP);
                w.WriteBoolean("completionSignificant", g.CompletionSignificant);
                w.WriteNumber("medianSeconds", Math.Round(g.MedianSeconds, 2));
                w.WriteNumber("medianLow", Math.Round(g.Median.Low, 2));
                w.WriteNumber("medianHigh", Math.Round(g.Median.High, 2));
                WriteP(w, "medianP", g.MedianP);
                w.WriteBoolean("medianSignificant", g.MedianSignificant);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteAnalytics(Utf8JsonWriter w, DashboardSummary s)
    {
        w.WriteStartArray("days");
        foreach (var d in s.Days)
        {
            w.WriteStartObject();
            WriteDate(w, "day", d.Day);
            w.WriteNumber("newPlayers", d.NewPlayers);
            w.WriteNumber("activePlayers", d.ActivePlayers);
            w.WriteNumber("sessions", d.Sessions);
            w.WriteNumber("reports", d.Reports);
            w.WriteNumber("playTimeSeconds", d.PlayTimeSeconds);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("retention");
        foreach (var r in s.Retention)
        {
            w.WriteStartObject();
            WriteDate(w, "installDay", r.InstallDay);
            w.WriteNumber("installs", r.Installs);
            WriteCount(w, "day1", r.Day1);
            WriteCount(w, "day7", r.Day7);
            WriteCount(w, "day30", r.Day30);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("sessionLengths");
        foreach (var b in s.SessionLengths)
        {
            w.WriteStartObject();
            w.WriteNumber("fromSeconds", b.FromSeconds);
            WriteCount(w, "toSeconds", b.ToSeconds);
            w.WriteNumber("sessions", b.Sessions);
            w.WriteNumber("seconds", b.Seconds);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("sources");
        foreach (var source in s.Sources)
        {
            w.WriteStartObject();
            w.WriteString("source", source.Source);
            w.WriteNumber("players", source.Players);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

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

    private static void WriteCount(Utf8JsonWriter w, string name, long? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private static void WriteP(Utf8JsonWriter w, string name, double? p)
    {
        if (p is { } value)
        {
            w.WriteNumber(name, Math.Round(value, 4));
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
