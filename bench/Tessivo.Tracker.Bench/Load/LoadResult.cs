using System.Globalization;

namespace Tessivo.Tracker.Bench.Load;

/// <summary>What one timed run measured; <see cref="Errors"/> counts answers other than the expected ones.</summary>
internal sealed record LoadResult(string Backend, string Scenario, int Connections, long Requests, long Errors, double Seconds,
    double P50Ms, double P99Ms, double MaxMs, IReadOnlyDictionary<int, long> Statuses)
{
    public double RequestsPerSecond => Requests / Seconds;

    /// <summary>The answers by HTTP status ("0" for a request that got no answer), for example "200×51234 429×812".</summary>
    public string StatusText => string.Join(" ", Statuses.OrderBy(static s => s.Key)
        .Select(static s => string.Create(CultureInfo.InvariantCulture, $"{s.Key}×{s.Value}")));
}
