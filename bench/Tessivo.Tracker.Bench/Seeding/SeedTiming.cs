/*
 * Holds how many rows a table received and how long that took.
 */
namespace Tessivo.Tracker.Bench.Seeding;

internal sealed record SeedTiming(string Table, long Rows, TimeSpan Elapsed)
{
    /// <summary>
    /// The floor keeps a zero elapsed time from dividing by zero.
    /// </summary>
    public double RowsPerSecond => Rows / Math.Max(Elapsed.TotalSeconds, 1e-9);
}
