namespace Tessivo.Tracker.Dashboard;

/// <summary>One level of the funnel: how often it was tried, how often it was won, and the median seconds an attempt took.</summary>
internal sealed record LevelFunnelRow(string Step, int Level, long Attempts, long Successes, double SuccessRate, double MedianDurationSeconds);
