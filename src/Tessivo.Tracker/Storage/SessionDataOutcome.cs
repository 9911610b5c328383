namespace Tessivo.Tracker.Storage;

/// <summary>How many records of a "sessionData" delivery were new and how many had been kept before.</summary>
internal readonly record struct SessionDataOutcome(bool PlayerKnown, int Stored, int Repeated);
