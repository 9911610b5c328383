namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// One table to fill: its columns and, for each index below <see cref="Rows"/>, a writer that
/// puts that row's values into the sink and answers true, or answers false at once (writing
/// nothing) for an index that has no row.
/// </summary>
internal sealed record SeedTable(string Name, string[] Columns, long Rows, Func<long, IRowSink, bool> Write)
{
    /// <summary>Tables whose rows do not depend on each other's order are copied in parallel parts on PostgreSQL.</summary>
    public bool Splittable { get; init; }
}
