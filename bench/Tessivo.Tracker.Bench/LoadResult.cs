/*
 * Carries one run's figures from LoadRunner to the printed table and derives the throughput.
 */
namespace Tessivo.Tracker.Bench;

/// <summary>What one timed run measured.</summary>
internal sealed record LoadResult(string Backend, string Scenario, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    /// <summary>
    /// Failed requests count too, since LoadRunner includes them in Requests.
    /// </summary>
    public double RequestsPerSecond => Requests / Seconds;
}
