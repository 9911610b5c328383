namespace Tessivo.Tracker.Storage;

/// <summary>A player's conversion data and the attribution read from it.</summary>
internal sealed record AttributionRecord(string ConversionData, string RefSource, string? RefCampaign, string? RefAdGroup, string? RefCreative);
