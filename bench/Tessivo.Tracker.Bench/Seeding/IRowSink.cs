namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>Takes one row's values in column order; each database has its own (parameters of a prepared insert, or a binary copy).</summary>
internal interface IRowSink
{
    void Int64(long value);

    void Double(double value);

    void Text(string? value);
}
