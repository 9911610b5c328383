using Microsoft.Data.Sqlite;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>Puts a row's values into the parameters of a prepared insert, in column order.</summary>
internal sealed class SqliteParameterSink(SqliteParameter[] parameters) : IRowSink
{
    private int _next;

    public void Int64(long value) => parameters[_next++].Value = value;

    public void Double(double value) => parameters[_next++].Value = value;

    public void Text(string? value) => parameters[_next++].Value = (object?)value ?? DBNull.Value;

    public void Reset() => _next = 0;
}
