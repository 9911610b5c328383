namespace Tessivo.Tracker.Storage;

/// <summary>Ads of one network and format seen within a session record; the revenue is null when the client sent a non-finite one.</summary>
internal sealed record ImpressionRecord(string? AdGroupType, string? AdNetwork, string? AdUnitFormat, int WatchCount, double? AdRevenue);
