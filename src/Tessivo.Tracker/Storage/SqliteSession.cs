using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// A session on a SQLite connection. The writer's session keeps one prepared command per
/// statement text for the life of its connection, which saves parsing the same statements for
/// every request.
/// </summary>
internal sealed class SqliteSession : DbSession
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand>? _prepared;

    public SqliteSession(SqliteConnection connection, bool keepPrepared)
        : base(SqlDialect.Sqlite)
    {
        _connection = connection;
        _prepared = keepPrepared ? new Dictionary<string, SqliteCommand>(StringComparer.Ordinal) : null;
    }

    public SqliteTransaction? Transaction { get; set; }

    public override DbCommand Command(string sql)
    {
        SqliteCommand command;
        if (_prepared is null)
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
        }
        else if (!_prepared.TryGetValue(sql, out command!))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _prepared[sql] = command;
        }

        command.Transaction = Transaction;
        command.Parameters.Clear();
        return command;
    }

    public void DisposeCommands()
    {
        if (_prepared is null)
        {
            return;
        }

        foreach (var command in _prepared.Values)
        {
            command.Dispose();
        }

        _prepared.Clear();
    }
}
