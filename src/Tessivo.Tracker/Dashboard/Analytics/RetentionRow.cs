namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>
/// The players installed on one day and how many of them started a session exactly 1, 7 and 30
/// days later; null where that day has not come yet.
/// </summary>
internal sealed record RetentionRow(DateOnly InstallDay, long Installs, long? Day1, long? Day7, long? Day30);
