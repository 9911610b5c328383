namespace Tessivo.Tracker.Storage;

/// <summary>One record of "progress": <paramref name="StepCount"/> attempts of a step lasting <paramref name="StepDuration"/> seconds in all.</summary>
internal sealed record ProgressRecord(string StepName, int StepCount, int StepDuration, int Status);
