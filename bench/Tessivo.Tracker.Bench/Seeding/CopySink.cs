using Npgsql;
using NpgsqlTypes;

namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>Writes a row's values into a binary COPY; the row is started by its first value, so a skipped index writes nothing.</summary>
internal sealed class CopySink(NpgsqlBinaryImporter importer) : IRowSink
{
    private bool _inRow;

    public void Int64(long value)
    {
        Start();
        importer.Write(value, NpgsqlDbType.Bigint);
    }

    public void Double(double value)
    {
        Start();
        importer.Write(value, NpgsqlDbType.Double);
    }

    public void Text(string? value)
    {
        Start();
        if (value is null)
        {
            importer.WriteNull();
        }
        else
        {
            importer.Write(value, NpgsqlDbType.Text);
        }
    }

    public void EndRow() => _inRow = false;

    private void Start()
    {
        if (!_inRow)
        {
            importer.StartRow();
            _inRow = true;
        }
    }
}
