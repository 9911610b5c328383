/*
 * Ties every command and batch it makes to the one connection and transaction given to the
 * constructor, which it neither commits nor disposes. Command and CreateBatch both invoke the
 * callback and apply the time limit, and ReadAllAsync builds on CreateBatch to merge queries into
 * one round trip.
 */
using System.Data.Common;
using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>A session on a pooled PostgreSQL connection; the data source prepares repeated statements itself.</summary>
internal sealed class PostgresSession : DbSession
{
    private readonly NpgsqlConnection _connection;
    private readonly NpgsqlTransaction _transaction;
    private readonly Action? _onCommand;
    /// <summary>
    /// Null leaves Npgsql's configured timeout in place while 0 means no limit, so the two must
    /// stay distinct.
    /// </summary>
    private int? _commandTimeout;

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
        var command = new NpgsqlCommand(sql, _connection, _transaction);
        if (_commandTimeout is { } seconds)
        {
            command.CommandTimeout = seconds;
        }

        return command;
    }

    /// <summary>All the queries in one round trip, their results read in the same order.</summary>
    public override async Task ReadAllAsync(IReadOnlyList<(DbCommand Query, Action<DbDataReader> Row)> queries, CancellationToken cancellationToken)
    {
        var batch = CreateBatch();
        await using (batch.ConfigureAwait(false))
        {
            foreach (var (query, _) in queries)
            {
                var command = new NpgsqlBatchCommand(query.CommandText);
                foreach (NpgsqlParameter parameter in query.Parameters)
                {
                    // A parameter object can belong to only one collection, and these still sit in
                    // the query's own, so the batch gets copies.
                    command.Parameters.Add(parameter.Clone());
                }

                batch.BatchCommands.Add(command);
            }

            var reader = await batch.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                foreach (var (_, row) in queries)
                {
                    while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                    {
                        row(reader);
                    }

                    // Moves on to the next query's rows even when this one had none. Each query
                    // must produce exactly one result set, or later rows would reach the wrong
                    // callback.
                    await reader.NextResultAsync(cancellationToken).ConfigureAwait(false);
                }
            }
        }
    }

    /// <summary>No time limit (Npgsql's timeout 0) for the statements that follow.</summary>
    public override void AllowLongStatements() => _commandTimeout = 0;

    /// <summary>Statements sent together in one round trip, inside the session's transaction.</summary>
    public NpgsqlBatch CreateBatch()
    {
        _onCommand?.Invoke();
        var batch = new NpgsqlBatch(_connection, _transaction);
        // The limit is set on the batch as a whole; ReadAllAsync does not carry over the timeouts
        // of the queries it copies.
        if (_commandTimeout is { } seconds)
        {
            batch.Timeout = seconds;
        }

        return batch;
    }
}
