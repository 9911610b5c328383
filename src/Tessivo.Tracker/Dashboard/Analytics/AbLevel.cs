namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>One level of the A/B comparison: every group of the running test, the first group being the one the others are compared with.</summary>
internal sealed record AbLevel(string Step, int Level, IReadOnlyList<AbLevelGroup> Groups);
