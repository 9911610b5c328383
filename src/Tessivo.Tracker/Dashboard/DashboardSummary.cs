using Tessivo.Tracker.Dashboard.Analytics;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// The figures the dashboard shows for one game: players and A/B group sizes over all time,
/// everything else within the chosen days.
/// </summary>
internal sealed record DashboardSummary(
    long Players,
    long NewPlayersLastDay,
    long SessionStarts,
    long SessionReports,
    long PlayTimeSeconds,
    IReadOnlyList<LevelFunnelRow> Funnel,
    IReadOnlyDictionary<int, long> AbGroupSizes,
    IReadOnlyList<AbLevel> AbLevels,
    IReadOnlyList<DayRow> Days,
    IReadOnlyList<RetentionRow> Retention,
    IReadOnlyList<SessionLengthRow> SessionLengths,
    IReadOnlyList<SourceRow> Sources);
