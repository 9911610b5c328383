namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>Play-time reports from <paramref name="FromSeconds"/> up to (not including) <paramref name="ToSeconds"/>; null for the open last bucket.</summary>
internal sealed record SessionLengthRow(int FromSeconds, int? ToSeconds, long Sessions, long Seconds);
