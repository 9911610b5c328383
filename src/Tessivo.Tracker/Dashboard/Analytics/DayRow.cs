namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>One day of play: installs, players who started a session, session starts, play-time reports and their seconds.</summary>
internal sealed record DayRow(DateOnly Day, long NewPlayers, long ActivePlayers, long Sessions, long Reports, long PlayTimeSeconds);
