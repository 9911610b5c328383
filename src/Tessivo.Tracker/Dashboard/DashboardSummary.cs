namespace Tessivo.Tracker.Dashboard;

/// <summary>The figures the dashboard shows for one game.</summary>
internal sealed record DashboardSummary(
    long Players,
    long NewPlayersLastDay,
    long SessionStarts,
    long SessionReports,
    long PlayTimeSeconds,
    IReadOnlyList<LevelFunnelRow> Funnel,
    IReadOnlyDictionary<int, long> AbGroupSizes);
