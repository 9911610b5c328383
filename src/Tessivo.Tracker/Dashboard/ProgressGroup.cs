namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// Stored progress gathered by step, status and seconds per attempt: <paramref name="Attempts"/>
/// attempts that each took <paramref name="SecondsPerAttempt"/> (a duration bucket of the
/// rollups). A record merging several attempts counts each of them at the record's mean
/// duration.
/// </summary>
internal sealed record ProgressGroup(string StepName, int Status, double SecondsPerAttempt, long Attempts);
