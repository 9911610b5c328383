using System.Data.Common;
using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>A session on a pooled PostgreSQL connection; the data source prepares repeated statements itself.</summary>
internal sealed class PostgresSession : DbSession
{
    private readonly NpgsqlConnection _connection;
    private readonly NpgsqlTransaction _transaction;
    private readonly Action? _onCommand;

    public PostgresSession(NpgsqlConnection connection, NpgsqlTransaction transaction, Action? onCommand = null)
        : base(SqlDialect.Postgres)
    {
        _connection = connection;
        _transaction = transaction;
        _onCommand = onCommand;
    }

    public override DbCommand Command(string sql)
    {
        _onCommand?.Invoke();
        return new NpgsqlCommand(sql, _connection, _transaction);
    }

    /// <summary>Statements sent together in one round trip, inside the session's transaction.</summary>
    public NpgsqlBatch CreateBatch()
    {
        _onCommand?.Invoke();
        return new NpgsqlBatch(_connection, _transaction);
    }
}
