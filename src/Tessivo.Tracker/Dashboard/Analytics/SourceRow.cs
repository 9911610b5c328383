namespace Tessivo.Tracker.Dashboard.Analytics;

/// <summary>Players whose attribution names <paramref name="Source"/> (the media source, or "Organic").</summary>
internal sealed record SourceRow(string Source, long Players);
