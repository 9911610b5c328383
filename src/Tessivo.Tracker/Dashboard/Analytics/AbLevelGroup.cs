namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>
/// One A/B group on one level: completion (successes per attempt) and the median attempt
/// duration, each with its 95 % interval and, against the first group, the p-value of the
/// difference (null for the first group itself or when there is nothing to compare).
/// </summary>
internal sealed record AbLevelGroup(
    int Group,
    long Attempts,
    long Successes,
    double CompletionRate,
    Interval Completion,
    double MedianSeconds,
    Interval Median,
    double? CompletionP,
    double? MedianP)
{
    public bool CompletionSignificant => CompletionP < Statistics.Alpha;

    public bool MedianSignificant => MedianP < Statistics.Alpha;
}
